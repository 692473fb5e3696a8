namespace Engine.Storage;

/// <summary>The store folder is claimed by another running copy of the game.</summary>
public sealed class StoreInUseException(string folder)
    : IOException($"The data folder {folder} is in use by another copy of the game.")
{
    public string Folder { get; } = folder;
}
