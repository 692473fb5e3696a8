using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zt-store-" + Guid.NewGuid().ToString("N"));
    private string StoreFile => Path.Combine(_folder, "settings.json");

    public void Dispose() { if (Directory.Exists(_folder)) Directory.Delete(_folder, true); }

    private HeadlessHost Host() => new(new MemoryContentSource().Add("scenes/Main.json", """{ "objects": [] }"""),
        new HeadlessOptions { StoreFolder = _folder });

    [Fact]
    public void Values_are_written_at_the_end_of_the_frame_that_changed_them_and_survive_a_restart()
    {
        using (var host = Host())
        {
            var store = host.Runtime.Store;
            store.SetInt("Resource_Coins", 120);
            store.SetInt("CurrentLevelIndex", 3);
            Assert.False(File.Exists(StoreFile));
            host.Step();
            Assert.True(File.Exists(StoreFile));
            store.SetInt("SoundOn", 0);
        } // quitting saves the last change
        using (var host = Host())
        {
            var store = host.Runtime.Store;
            Assert.Equal(120, store.GetInt("Resource_Coins"));
            Assert.Equal(3, store.GetInt("CurrentLevelIndex"));
            Assert.Equal(0, store.GetInt("SoundOn", 1));
            Assert.Equal(7, store.GetInt("Missing", 7));
            Assert.False(store.HasKey("Missing"));
            store.DeleteAll();
            host.Step();
        }
        using (var host = Host()) Assert.Empty(host.Runtime.Store.Keys);
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_reported_kept_aside_and_the_game_starts_with_defaults()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StoreFile, "{ \"Resource_Coins\": 12, ");
        using var host = Host();
        Assert.Equal(0, host.Runtime.Store.GetInt("Resource_Coins"));
        var error = Assert.Single(host.Lines(LogLevel.Error));
        Assert.Contains("is damaged", error);
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Equal("{ \"Resource_Coins\": 12, ", File.ReadAllText(aside));
        host.Runtime.Store.SetInt("XP", 1);
        host.Step();
        Assert.Contains("\"XP\": 1", File.ReadAllText(StoreFile));
    }

    [Fact]
    public void A_damaged_value_loses_no_other_key()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StoreFile, """{ "Resource_Coins": 12, "Resource_XP": "lots", "MusicOn": 1, "Huge": 99999999999 }""");
        using var host = Host();
        var store = host.Runtime.Store;
        Assert.Equal(12, store.GetInt("Resource_Coins"));
        Assert.Equal(1, store.GetInt("MusicOn"));
        Assert.False(store.HasKey("Resource_XP"));
        Assert.False(store.HasKey("Huge"));
        Assert.Contains("\"Resource_XP\", \"Huge\"", Assert.Single(host.Lines(LogLevel.Error)));
        Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        host.Step();
        Assert.Contains("\"Resource_Coins\": 12", File.ReadAllText(StoreFile));
    }
}
