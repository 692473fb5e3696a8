namespace Engine.Storage;

/// <summary>
/// The store folder cannot be claimed: another running copy of the game holds it, or its lock file cannot be
/// opened (a folder of that name, say), and without the claim two copies would write over each other's store.
/// </summary>
public sealed class StoreInUseException : IOException
{
    public StoreInUseException(string folder)
        : base($"The data folder {folder} is in use by another copy of the game.") { Folder = folder; HeldByAnotherCopy = true; }

    public StoreInUseException(string folder, string lockFile, string why)
        : base($"The data folder {folder} cannot be claimed: {lockFile} cannot be opened ({why}), so it counts as in use.") => Folder = folder;

    public string Folder { get; }

    /// <summary>True when a running copy holds the folder; false when the lock file itself is at fault.</summary>
    public bool HeldByAnotherCopy { get; }
}
