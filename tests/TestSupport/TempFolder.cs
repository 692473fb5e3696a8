namespace TestSupport;

/// <summary>
/// A path of its own under the system's temporary folder ("zt-PURPOSE-" and a fresh id), not made yet: a test makes
/// the folder, or a file there, when it needs one. Disposing deletes whatever stands there, a folder with all in it
/// or a file; a folder a process still holds open is left for the system to clear.
/// </summary>
public sealed class TempFolder(string purpose) : IDisposable
{
    /// <summary>The full path.</summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"zt-{purpose}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
            else if (File.Exists(Path)) File.Delete(Path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
