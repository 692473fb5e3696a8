using Engine.Content;
using Engine.Core;

namespace Engine.Animation;

/// <summary>How an asset's file is named in content error messages.</summary>
internal static class ContentFile
{
    public static string Of(Asset asset)
    {
        if (asset.ResourcePath.Length == 0) return $"({asset.GetType().Name} made in code)";
        var file = asset.ResourcePath + ".json";
        return Runtime.Current?.Resources.Content.Describe(file) ?? file;
    }
}
