
namespace Engine.Core;

/// <summary>
/// A data object loaded from content by resource path (settings assets under "Settings/TypeName").
/// Its file is JSON with a "type" key naming the asset class and one key per serialised field.
/// Assets are cached by the resource store while they live.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>The resource path it was loaded from ("Settings/DebugSettings"), empty for assets made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>The asset's file as content messages name it ("content/Settings/X.json"), or a note for assets made in code.</summary>
    public string ContentFile
    {
        get
        {
            if (ResourcePath.Length == 0) return $"({GetType().Name} made in code)";
            var file = ResourcePath + ".json";
            return Runtime.Current?.Resources.Content.Describe(file) ?? file;
        }
    }

    /// <summary>Called once after its fields have been read from content; a ContentException thrown here fails the load.</summary>
    protected internal virtual void OnLoaded() { }

    internal override void DestroyNow() => IsDestroyed = true;
}
