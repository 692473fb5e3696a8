namespace Engine.Storage;

/// <summary>
/// Claims a store folder for one running engine: a lock file held open without sharing for the engine's life, so
/// a second copy of the game on the same folder (in another process or this one) cannot write the store beside
/// the first. The operating system drops the claim when its holder dies, kill -9 included.
/// </summary>
public sealed class StoreLock : IDisposable
{
    public const string FileName = "settings.lock";

    private FileStream? _file;

    private StoreLock(FileStream? file, string folder) { _file = file; Folder = folder; }

    public string Folder { get; }

    /// <summary>
    /// Claims <paramref name="folder"/>, waiting up to <paramref name="wait"/> for a copy that is just quitting.
    /// </summary>
    /// <exception cref="StoreInUseException">Another running copy holds the folder, or its lock file cannot be opened.</exception>
    public static StoreLock Take(string folder, TimeSpan wait)
    {
        var path = Path.Combine(folder, FileName);
        var deadline = DateTime.UtcNow + wait;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made cannot hold the store either: the store reports that itself and
            // claims the folder before its first write, should the folder become usable.
            return new StoreLock(null, folder);
        }
        while (true)
        {
            try { return new StoreLock(Open(path), folder); }
            catch (IOException e) when (HeldElsewhere(e))
            {
                if (DateTime.UtcNow >= deadline) throw new StoreInUseException(folder);
                Thread.Sleep(50);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreInUseException(folder, FileName, e.Message);
            }
        }
    }

    /// <summary>
    /// Claims the folder now if it is not held yet (a folder that could not be made at the start has become usable).
    /// False while it cannot be claimed; then nothing may be written there.
    /// </summary>
    public bool TryClaim()
    {
        if (_file != null) return true;
        try
        {
            Directory.CreateDirectory(Folder);
            _file = Open(Path.Combine(Folder, FileName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static FileStream Open(string path) => new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>Whether this engine really holds the folder (false while the folder cannot be made).</summary>
    public bool IsHeld => _file != null;

    // Sharing refused: EWOULDBLOCK from flock on Linux (11) and macOS (35), ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool HeldElsewhere(IOException e)
    {
        if (e.GetType() != typeof(IOException)) return false;
        return OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
