namespace CureRoom.Desktop.Rendering;

/// <summary>The GLSL sources shipped inside the assembly.</summary>
internal static class ShaderSource
{
    /// <summary>The text of the embedded shader file <paramref name="fileName"/> (for example "lit.fs").</summary>
    public static string Read(string fileName)
    {
        var assembly = typeof(ShaderSource).Assembly;
        using var stream = assembly.GetManifestResourceStream($"CureRoom.Desktop.Rendering.Shaders.{fileName}")
            ?? throw new InvalidOperationException($"Shader '{fileName}' is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
