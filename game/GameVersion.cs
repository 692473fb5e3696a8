using System.Reflection;

namespace ZombieTown;

/// <summary>
/// The build's name and version, as the project file (or the release script) stamped them into the assembly:
/// the one place <c>--version</c>, the log's first line and the pause menu read them from.
/// </summary>
public static class GameVersion
{
    public const string Name = "ZombieTown";

    /// <summary>The version, "0.1.0-dev" for a build from the clone, what the release was published as otherwise.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"ZombieTown 1.2.0": what <c>--version</c> prints and the log starts with.</summary>
    public static string Line => $"{Name} {Text}";
}
