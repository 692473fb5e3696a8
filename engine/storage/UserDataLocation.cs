namespace Engine.Storage;

/// <summary>The kinds of desktop whose per-user folders differ.</summary>
public enum DesktopPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where a game keeps its player's data (stored settings, log, saved files): the per-user data folder of the
/// platform (XDG data home on Linux, the roaming application data on Windows, Application Support on macOS).
/// Builds before these folders used the XDG rule everywhere and the local application data on Windows; the first
/// start of a newer build moves what they stored, so progress and settings carry over.
/// </summary>
public static class UserDataLocation
{
    /// <summary>The desktop this process runs on.</summary>
    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    /// <summary>The folder of <paramref name="applicationName"/> on this machine (nothing is created or moved).</summary>
    public static string For(string applicationName) => For(applicationName, Current, Environment.GetEnvironmentVariable, SystemFolder);

    // Unverified: a home folder not made yet is still the place (verified, the answer would be "" and the data
    // would land relative to wherever the game was started).
    private static string SystemFolder(Environment.SpecialFolder f) => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>The folder on <paramref name="platform"/>, given how environment variables and special folders read there.</summary>
    public static string For(string applicationName, DesktopPlatform platform, Func<string, string?> env, Func<Environment.SpecialFolder, string> folder)
    {
        string home = folder(Environment.SpecialFolder.UserProfile);
        var baseDir = platform switch
        {
            DesktopPlatform.Windows => folder(Environment.SpecialFolder.ApplicationData),
            DesktopPlatform.MacOS => Path.Combine(home, "Library", "Application Support"),
            _ => XdgDataHome(env) ?? Path.Combine(home, ".local", "share"),
        };
        // No home at all (a service account, a stripped environment): the temporary folder rather than the current one.
        if (!Path.IsPathRooted(baseDir)) baseDir = Path.GetTempPath();
        return Path.Combine(baseDir, applicationName);
    }

    /// <summary>Where builds before the per-platform folders kept the data, when that differs from <see cref="For(string)"/>.</summary>
    public static string? Former(string applicationName, DesktopPlatform platform, Func<string, string?> env, Func<Environment.SpecialFolder, string> folder)
    {
        var baseDir = XdgDataHome(env)
            ?? (platform == DesktopPlatform.Windows ? folder(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(folder(Environment.SpecialFolder.UserProfile), ".local", "share"));
        var former = Path.Combine(baseDir, applicationName);
        return !Path.IsPathRooted(former) || former == For(applicationName, platform, env, folder) ? null : former;
    }

    /// <summary>
    /// The folder to run on: <see cref="For(string)"/>, after moving a former build's data there when this is the
    /// first start since. Returns the folder and what was done, for the log (null when nothing was moved).
    /// </summary>
    public static (string Folder, string? Note) Resolve(string applicationName)
    {
        var folder = For(applicationName);
        var former = Former(applicationName, Current, Environment.GetEnvironmentVariable, SystemFolder);
        return (folder, former == null ? null : MoveOnce(former, folder));
    }

    /// <summary>
    /// Moves the data in <paramref name="from"/> to <paramref name="to"/> when only the former holds any, leaving
    /// both alone when the new one already has data or a running copy still holds the old one. Returns a line
    /// saying what happened, or null when there was nothing to move.
    /// </summary>
    public static string? MoveOnce(string from, string to)
    {
        if (!Directory.Exists(from) || !Directory.EnumerateFileSystemEntries(from).Any()) return null;
        if (Directory.Exists(to) && Directory.EnumerateFileSystemEntries(to).Any()) return null;
        try
        {
            // An older copy still running there would go on writing to the old place; move on a later start.
            using (StoreLock.Take(from, TimeSpan.Zero)) { }
            File.Delete(Path.Combine(from, StoreLock.FileName));
            if (Directory.Exists(to)) Directory.Delete(to);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            try { Directory.Move(from, to); }
            catch (IOException) { CopyTree(from, to); Directory.Delete(from, recursive: true); }
            return $"Moved the stored data of an older build from {from} to {to}.";
        }
        catch (StoreInUseException)
        {
            return $"The stored data in {from} is in use by a running copy; it stays there for now.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Could not move the stored data from {from} to {to}: {e.Message}";
        }
    }

    // Another volume: Directory.Move cannot cross it.
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: false);
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    // The XDG rule: only an absolute path counts.
    private static string? XdgDataHome(Func<string, string?> env)
    {
        var xdg = env("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : null;
    }
}
