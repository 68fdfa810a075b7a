namespace CureRoom.Engine.Scene;

/// <summary>
/// Marks a class as a named asset (a material, a clip, a sprite) that lives in its own content file.
/// Scene files refer to an asset by its name; the loader fills the asset's <see cref="SettingAttribute"/>
/// fields from its file exactly as it fills a component's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetAttribute(string kind) : Attribute
{
    /// <summary>The asset kind as written in content files, for example "material".</summary>
    public string Kind { get; } = kind;
}
