using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// How a surface looks: shader, colour, transparency, rim light and named properties. Materials are shared by
/// reference between renderers (<see cref="Renderer.SharedMaterial"/>); <see cref="Renderer.Material"/> gives
/// a renderer its own copy. Property lookups go through short lists by name and allocate nothing once a
/// property exists.
/// </summary>
[Asset("material")]
public sealed class Material
{
    /// <summary>The material's name, as content refers to it.</summary>
    [Setting] public string name = "Material";

    /// <summary>How the renderer shades it.</summary>
    [Setting] public ShaderKind shader = ShaderKind.Toon;

    /// <summary>The base colour; its alpha counts only when <see cref="transparent"/> is set.</summary>
    [Setting] public Color4 color = Color4.White;

    /// <summary>Drawn after the opaque materials, blended by alpha.</summary>
    [Setting] public bool transparent;

    /// <summary>Order among transparent materials: lower first; equal orders are drawn far to near.</summary>
    [Setting] public int renderOrder;

    /// <summary>Colour of the cartoon rim light.</summary>
    [Setting] public Color4 rimColor = Color4.White;

    /// <summary>Strength of the rim light, 0 for none.</summary>
    [Setting] public float rimStrength = 0.25f;

    /// <summary>Named vector properties.</summary>
    [Setting] public List<MaterialVector> vectors = [];

    /// <summary>Named number properties.</summary>
    [Setting] public List<MaterialFloat> floats = [];

    /// <summary>Makes a white toon material.</summary>
    public Material()
    {
    }

    /// <summary>Makes a named material of a colour.</summary>
    public Material(string name, Color4 color, ShaderKind shader = ShaderKind.Toon)
    {
        this.name = name;
        this.color = color;
        this.shader = shader;
    }

    /// <summary>The material's name.</summary>
    public string Name { get => name; set => name = value; }

    /// <summary>The base colour.</summary>
    public Color4 Color { get => color; set => color = value; }

    /// <summary>True when the renderer must blend it after the opaque materials.</summary>
    public bool Transparent { get => transparent; set => transparent = value; }

    /// <summary>True when a vector or number property of that name exists.</summary>
    public bool HasProperty(string propertyName) => FindVector(propertyName) is not null || FindFloat(propertyName) is not null;

    /// <summary>The named vector property, or zero when it does not exist.</summary>
    public Vector4 GetVector(string propertyName) => FindVector(propertyName)?.value ?? Vector4.Zero;

    /// <summary>Sets the named vector property, adding it the first time.</summary>
    public void SetVector(string propertyName, Vector4 value)
    {
        var existing = FindVector(propertyName);
        if (existing is null)
        {
            vectors.Add(new MaterialVector { name = propertyName, value = value });
        }
        else
        {
            existing.value = value;
        }
    }

    /// <summary>The named number property, or zero when it does not exist.</summary>
    public float GetFloat(string propertyName) => FindFloat(propertyName)?.value ?? 0f;

    /// <summary>Sets the named number property, adding it the first time.</summary>
    public void SetFloat(string propertyName, float value)
    {
        var existing = FindFloat(propertyName);
        if (existing is null)
        {
            floats.Add(new MaterialFloat { name = propertyName, value = value });
        }
        else
        {
            existing.value = value;
        }
    }

    /// <summary>A deep copy: changing the copy leaves this material as it is.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.vectors = new List<MaterialVector>(vectors.Count);
        foreach (var vector in vectors)
        {
            copy.vectors.Add(new MaterialVector { name = vector.name, value = vector.value });
        }
        copy.floats = new List<MaterialFloat>(floats.Count);
        foreach (var number in floats)
        {
            copy.floats.Add(new MaterialFloat { name = number.name, value = number.value });
        }
        return copy;
    }

    /// <inheritdoc />
    public override string ToString() => name;

    private MaterialVector? FindVector(string propertyName)
    {
        for (var i = 0; i < vectors.Count; i++)
        {
            if (string.Equals(vectors[i].name, propertyName, StringComparison.Ordinal))
            {
                return vectors[i];
            }
        }
        return null;
    }

    private MaterialFloat? FindFloat(string propertyName)
    {
        for (var i = 0; i < floats.Count; i++)
        {
            if (string.Equals(floats[i].name, propertyName, StringComparison.Ordinal))
            {
                return floats[i];
            }
        }
        return null;
    }
}
