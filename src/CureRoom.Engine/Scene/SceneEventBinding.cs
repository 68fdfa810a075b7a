using System.Reflection;

namespace CureRoom.Engine.Scene;

/// <summary>One content binding of a <see cref="SceneEvent"/>: a target component, its method and an optional constant argument.</summary>
public sealed class SceneEventBinding
{
    private readonly MethodInfo methodInfo;
    private readonly object?[]? arguments;

    private SceneEventBinding(Component target, MethodInfo methodInfo, object? argument)
    {
        Target = target;
        this.methodInfo = methodInfo;
        Argument = argument;
        arguments = methodInfo.GetParameters().Length == 1 ? [argument] : null;
    }

    /// <summary>The component whose method is called.</summary>
    public Component Target { get; }

    /// <summary>The method's name.</summary>
    public string Method => methodInfo.Name;

    /// <summary>The constant argument, or null for a method without parameters.</summary>
    public object? Argument { get; }

    /// <summary>Resolves a public instance method of the target taking nothing or one argument of the given value's type.</summary>
    public static SceneEventBinding Create(Component target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var candidate in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (candidate.Name != method || candidate.IsGenericMethodDefinition)
            {
                continue;
            }
            var parameters = candidate.GetParameters();
            if (argument is null && parameters.Length == 0)
            {
                return new SceneEventBinding(target, candidate, null);
            }
            if (argument is not null && parameters.Length == 1 && parameters[0].ParameterType.IsInstanceOfType(argument))
            {
                return new SceneEventBinding(target, candidate, argument);
            }
        }
        var shape = argument is null ? "without parameters" : $"taking one {argument.GetType().Name}";
        throw new ArgumentException($"{target.GetType().Name} has no public method {method} {shape}.", nameof(method));
    }

    /// <summary>The same method and argument on another target of the same type (for template copies).</summary>
    public SceneEventBinding WithTarget(Component target) => new(target, methodInfo, Argument);

    internal void Invoke()
    {
        if (Target.IsAlive())
        {
            methodInfo.Invoke(Target, arguments);
        }
    }
}
