using Engine.Content;

namespace Engine.Tests.Animation;

/// <summary>The game's real content folder, found from the test binaries by walking up to the solution.</summary>
internal static class GameContent
{
    public static FolderContentSource Source()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ZombieTown.slnx")))
                return new FolderContentSource(Path.Combine(dir.FullName, "game", "content"));
        throw new DirectoryNotFoundException("ZombieTown.slnx not found above " + AppContext.BaseDirectory);
    }
}
