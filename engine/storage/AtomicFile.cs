using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Replaces a file so that a reader (or a restart after a kill or a power cut) sees either the old content or
/// the new, never a mix or nothing: the new content goes to a temporary file of this writer's own, is flushed to
/// the disk, renamed over the target, and the folder is synced so the rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of every temporary file this class makes ("NAME.PID-RANDOM.tmp").</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="path"/> through <paramref name="write"/>; on failure the target is untouched and the exception reaches the caller.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var tmp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer, in this process or another, uses.</summary>
    public static string TempPathFor(string path) => $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>Temporary files left beside <paramref name="path"/> by writers that were killed mid-write.</summary>
    public static string[] LeftoverTempFiles(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, Path.GetFileName(path) + ".*" + TempSuffix);
    }

    // A rename is only durable once the folder's entry list reaches the disk.
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename itself
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { fsync(fd); }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc")] private static extern int close(int fd);
}
