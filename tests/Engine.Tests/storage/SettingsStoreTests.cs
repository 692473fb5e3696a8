/*
 * Runs the settings store through whole HeadlessHost lifetimes on one temporary folder, since
 * loading happens as a host starts and saving at the end of a frame or on quitting. A test puts a
 * settings.json in place or lets a host write one, then checks the values, the error lines and the
 * files left in the folder. A host holds the folder until it is disposed, so a restart is written
 * as one using block after another.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new("store");
    private string StoreFile => Path.Combine(_folder.Path, "settings.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call starts another engine on the same folder, so the one before it must be disposed
    /// first.
    /// </summary>
    private HeadlessHost Host() => new(new MemoryContentSource().Add("scenes/Main.json", """{ "objects": [] }"""),
        new HeadlessOptions { StoreFolder = _folder.Path });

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
            // No frame follows this change, so only the save on quitting can bring it to the next
            // host.
            store.SetInt("SoundOn", 0);
        } // quitting saves the last change
        using (var host = Host())
        {
            var store = host.Runtime.Store;
            Assert.Equal(120, store.GetInt("Resource_Coins"));
            Assert.Equal(3, store.GetInt("CurrentLevelIndex"));
            // The default of 1 differs from the stored 0, so a lost key would show.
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
        Directory.CreateDirectory(_folder.Path);
        // Cut off in the middle: even the complete pair before the cut is not used, and the count
        // reads 0 rather than 12.
        File.WriteAllText(StoreFile, "{ \"Resource_Coins\": 12, ");
        using var host = Host();
        Assert.Equal(0, host.Runtime.Store.GetInt("Resource_Coins"));
        var error = Assert.Single(host.Lines(LogLevel.Error));
        Assert.Contains("is damaged", error);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.damaged-*"));
        Assert.Equal("{ \"Resource_Coins\": 12, ", File.ReadAllText(aside));
        host.Runtime.Store.SetInt("XP", 1);
        host.Step();
        Assert.Contains("\"XP\": 1", File.ReadAllText(StoreFile));
    }

    [Fact]
    public void A_damaged_value_loses_no_other_key()
    {
        Directory.CreateDirectory(_folder.Path);
        // Valid JSON this time, so only the two bad values go: the text under Resource_XP, and
        // Huge, which no int can hold.
        File.WriteAllText(StoreFile, """{ "Resource_Coins": 12, "Resource_XP": "lots", "MusicOn": 1, "Huge": 99999999999 }""");
        using var host = Host();
        var store = host.Runtime.Store;
        Assert.Equal(12, store.GetInt("Resource_Coins"));
        Assert.Equal(1, store.GetInt("MusicOn"));
        Assert.False(store.HasKey("Resource_XP"));
        Assert.False(store.HasKey("Huge"));
        Assert.Contains("\"Resource_XP\", \"Huge\"", Assert.Single(host.Lines(LogLevel.Error)));
        Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.damaged-*"));
        host.Step();
        Assert.Contains("\"Resource_Coins\": 12", File.ReadAllText(StoreFile));
    }

    /// <summary>
    /// Raw bytes, because a C# string could not carry the invalid ones. The cases with false guard
    /// against excess: a byte order mark, or NaN inside a quoted key, must not be taken for damage,
    /// so a plain search of the text for NaN would fail here.
    /// </summary>
    public static TheoryData<string, byte[], bool> BadFiles => new()
    {
        // name, file bytes, whether the file is set aside; every case keeps Resource_Coins = 12
        { "a key of invalid UTF-8", [.. "{ \""u8, 0xFF, 0xFE, .. "\": 1, \"Resource_Coins\": 12 }"u8], true },
        { "a key that is a lone surrogate escape", [.. "{\"\\udc00\": 1, \"Resource_Coins\": 12}"u8], true },
        { "a value of invalid UTF-8", [.. "{ \"Name\": \""u8, 0xC3, .. "\", \"Resource_Coins\": 12 }"u8], true },
        { "a byte order mark before good JSON", [0xEF, 0xBB, 0xBF, .. "{ \"Resource_Coins\": 12 }"u8], false },
        { "a bare NaN", [.. "{ \"Resource_Coins\": 12, \"XP\": NaN }"u8], true },
        { "bare infinities", [.. "{ \"Low\": -Infinity, \"Resource_Coins\": 12, \"High\": Infinity }"u8], true },
        { "NaN inside a key is only text", [.. "{ \"NaN\": 1, \"Resource_Coins\": 12 }"u8], false },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_key_or_value_is_set_aside_and_the_game_starts_with_the_rest(string name, byte[] file, bool setAside)
    {
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllBytes(StoreFile, file);
        using var host = Host();
        Assert.True(12 == host.Runtime.Store.GetInt("Resource_Coins"), name);
        var asides = Directory.GetFiles(_folder.Path, "settings.json.damaged-*");
        if (setAside)
        {
            Assert.Contains("unreadable values", Assert.Single(host.Lines(LogLevel.Error)));
            // The file set aside has to match the input byte for byte, since the cleaned
            // settings.json no longer holds the bad entries.
            Assert.Equal(file, File.ReadAllBytes(Assert.Single(asides)));
            // The cleaned store is on disk before the first frame: a kill now still finds a store.
            Assert.Contains("\"Resource_Coins\": 12", File.ReadAllText(StoreFile));
        }
        else
        {
            Assert.Empty(host.Lines(LogLevel.Error));
            Assert.Empty(asides);
        }
    }

    [Fact]
    public void A_second_engine_on_the_same_folder_is_told_the_folder_is_in_use_and_the_live_store_is_kept()
    {
        using (var first = Host())
        {
            first.Runtime.Store.SetInt("Resource_Coins", 40);
            first.Step();
            // The constructor itself throws, after waiting up to 200 ms for the folder, so there
            // is no second host to dispose.
            var e = Assert.Throws<StoreInUseException>(() => new HeadlessHost(new MemoryContentSource(),
                new HeadlessOptions { StoreFolder = _folder.Path, StoreLockWait = TimeSpan.FromMilliseconds(200) }));
            Assert.Contains("in use by another copy", e.Message);
            Assert.Contains("\"Resource_Coins\": 40", File.ReadAllText(StoreFile));
        }
        using var again = Host(); // the first one quit: the folder is free
        Assert.Equal(40, again.Runtime.Store.GetInt("Resource_Coins"));
    }

    [Fact]
    public void Writes_leave_no_temporary_file_and_a_killed_writers_leftovers_are_cleared_at_the_next_start()
    {
        Directory.CreateDirectory(_folder.Path);
        // Has the shape AtomicFile.TempPathFor gives: target, dot, process id, dash, and .tmp at
        // the end.
        var leftover = StoreFile + ".4242-0123456789abcdef0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{ \"Resource_Co");
        using var host = Host();
        // Checked before a frame runs, so the clearing belongs to start-up and not to the first
        // save.
        Assert.False(File.Exists(leftover));
        host.Runtime.Store.SetInt("XP", 3);
        host.Step();
        Assert.Empty(AtomicFile.LeftoverTempFiles(StoreFile));
        // The live host still holds the folder, so settings.lock is expected in the listing.
        Assert.Equal(["settings.json", "settings.lock"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_never_written_over_and_the_run_says_it_saves_nothing()
    {
        Directory.CreateDirectory(_folder.Path);
        const string Progress = """{ "Resource_Coins": 450, "CurrentLevelIndex": 6 }""";
        File.WriteAllText(StoreFile, Progress);
        // FileShare.None makes the host's own open fail. The stream outlives the host, and the
        // test reads the file back only once the stream is closed.
        using (new FileStream(StoreFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // an I/O error on reading
        {
            using var host = Host();
            var error = Assert.Single(host.Lines(LogLevel.Error));
            Assert.Contains("could not be read", error);
            Assert.Contains("nothing is saved this run", error);
            Assert.Equal([error], host.Runtime.Notices); // a window shows it on screen
            host.Runtime.Store.SetInt("SoundOn", 0);
            // Three frames pass with a changed value, each a point where a normal run would save.
            host.Step(3);
        } // and quitting saves nothing either
        Assert.Equal(Progress, File.ReadAllText(StoreFile));
        // The listing has no damaged-* file either: a store that cannot be read is not treated as
        // damaged, so nothing is set aside.
        Assert.Equal(["settings.json", "settings.lock"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }
}
