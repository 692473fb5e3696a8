namespace Game.Tests;

/// <summary>Base of tests that keep a user data folder (stored settings, saved files) of their own.</summary>
public abstract class DataFolderTest : IDisposable
{
    private readonly TempFolder _folder = new("game");

    protected string _data => _folder.Path;

    public void Dispose()
    {
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
