/*
 * Runs the settings store against a folder path that is occupied by a plain file, so that writes
 * fail, then removes the file and expects the next change to reach the disk. The test class owns
 * the temporary path: the constructor creates the blocking file and Dispose cleans up.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Regression;

public sealed class StoreFolderTests : IDisposable
{
    // A plain file where the store wants its folder: writes fail even for a privileged user.
    private readonly TempFolder _blocker = new("blocker");

    public StoreFolderTests() => File.WriteAllText(_blocker.Path, "not a folder");

    public void Dispose() => _blocker.Dispose();

    [Fact]
    public void An_unwritable_store_folder_is_reported_once_and_the_write_is_retried_after_the_next_change()
    {
        using var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", """{ "objects": [] }"""),
            new HeadlessOptions { StoreFolder = _blocker.Path });
        host.LoadScene("Main");
        var store = host.Runtime.Store;
        store.SetInt("Resource_Coins", 5);
        host.Step(10);
        store.SetInt("Resource_Coins", 6);
        host.Step(10);
        // Two changes and twenty frames, yet one error line: neither later frames nor the second
        // failed change may repeat it.
        Assert.Contains("could not be written", Assert.Single(host.Lines(LogLevel.Error)));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(_blocker.Path); // the folder becomes usable
        // The new change is what triggers another attempt. One step must then be enough to write
        // it.
        store.SetInt("Resource_Coins", 7);
        host.Step();
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains("\"Resource_Coins\": 7", File.ReadAllText(Path.Combine(_blocker.Path, "settings.json")));
    }
}
