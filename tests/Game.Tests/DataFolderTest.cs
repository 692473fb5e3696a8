namespace Game.Tests;

/// <summary>Base of tests that keep a user data folder (stored settings, saved files) of their own.</summary>
public abstract class DataFolderTest : IDisposable
{
    protected readonly string _data = Path.Combine(Path.GetTempPath(), "zt-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        GC.SuppressFinalize(this);
    }
}
