/*
 * Checks which folder holds the game's stored data on each desktop platform, and how data left in
 * an older folder is moved to the present one. The path tests hand UserDataLocation stub lookups
 * for environment variables and special folders, so apart from the temporary folder the expected
 * paths do not depend on the machine running them. The move tests build an old and a new place
 * under the temporary root and call MoveOnce, whose result tells the outcomes apart: null when
 * there was nothing to do, otherwise a message saying what happened.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class UserDataLocationTests : IDisposable
{
    private readonly TempFolder _root = new("userdata");

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Throws for a folder not listed here, so a platform rule that starts asking for another one
    /// fails the test instead of quietly yielding an odd path.
    /// </summary>
    private static string Folder(Environment.SpecialFolder f) => f switch
    {
        Environment.SpecialFolder.UserProfile => "/home/ann",
        Environment.SpecialFolder.ApplicationData => "/users/ann/roaming",
        Environment.SpecialFolder.LocalApplicationData => "/users/ann/local",
        _ => throw new ArgumentOutOfRangeException(nameof(f), f, "not a folder the game asks for"),
    };

    // platform, XDG_DATA_HOME, the folder now, where older builds kept it (null: the same place)
    public static TheoryData<DesktopPlatform, string?, string, string?> Places => new()
    {
        { DesktopPlatform.Linux, null, "/home/ann/.local/share/ZT", null },
        { DesktopPlatform.Linux, "/data/xdg", "/data/xdg/ZT", null },
        { DesktopPlatform.Linux, "relative/xdg", "/home/ann/.local/share/ZT", null },
        { DesktopPlatform.Linux, "", "/home/ann/.local/share/ZT", null },
        { DesktopPlatform.Windows, null, "/users/ann/roaming/ZT", "/users/ann/local/ZT" },
        { DesktopPlatform.Windows, "/data/xdg", "/users/ann/roaming/ZT", "/data/xdg/ZT" },
        { DesktopPlatform.MacOS, null, "/home/ann/Library/Application Support/ZT", "/home/ann/.local/share/ZT" },
        { DesktopPlatform.MacOS, "/data/xdg", "/home/ann/Library/Application Support/ZT", "/data/xdg/ZT" },
    };

    [Theory]
    [InlineData(DesktopPlatform.Linux)]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void Without_a_home_folder_the_data_goes_to_the_temporary_folder_not_where_the_game_was_started(DesktopPlatform platform)
    {
        // Neither lookup offers a base folder here. Joining "ZT" to nothing would give a relative
        // path, which resolves against the directory the game was started in, hence the temporary
        // folder.
        var folder = UserDataLocation.For("ZT", platform, _ => null, _ => "");
        Assert.Equal(Path.Combine(Path.GetTempPath(), "ZT"), folder);
        // No former place either, so a caller has no folder to move data from.
        Assert.Null(UserDataLocation.Former("ZT", platform, _ => null, _ => ""));
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_platform_keeps_data_in_its_per_user_folder_and_knows_where_older_builds_kept_it(
        DesktopPlatform platform, string? xdg, string now, string? former)
    {
        // Answers for XDG_DATA_HOME alone. On Windows with "/data/xdg" the present folder ignores
        // the variable and stays under roaming, while the former one follows it to "/data/xdg/ZT".
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(now, UserDataLocation.For("ZT", platform, Env, Folder));
        Assert.Equal(former, UserDataLocation.Former("ZT", platform, Env, Folder));
    }

    /// <summary>
    /// Fills only the old place. The new one is just a path, and even its parent is missing, so
    /// MoveOnce has to cope with that. The nested slot file shows that subfolders travel too, and
    /// level 4 marks the old data.
    /// </summary>
    private (string From, string To) TwoPlaces()
    {
        string from = Path.Combine(_root.Path, "old", "ZT"), to = Path.Combine(_root.Path, "new", "ZT");
        Directory.CreateDirectory(Path.Combine(from, "saves"));
        File.WriteAllText(Path.Combine(from, SettingsStore.FileName), """{"CurrentLevelIndex":4}""");
        File.WriteAllText(Path.Combine(from, "saves", "slot.json"), "{}");
        return (from, to);
    }

    [Fact]
    public void A_first_start_moves_an_older_builds_data_and_the_store_reads_it_there()
    {
        var (from, to) = TwoPlaces();
        Directory.CreateDirectory(to); // an empty folder left by an earlier failed start does not count as data
        Assert.StartsWith("Moved the stored data", UserDataLocation.MoveOnce(from, to));
        Assert.False(Directory.Exists(from));
        Assert.True(File.Exists(Path.Combine(to, "saves", "slot.json")));
        // The store is given the claim on its folder, so the claim comes first. Using declarations
        // are disposed in reverse order, which closes the store before the claim is released.
        using var claim = StoreLock.Take(to, TimeSpan.Zero);
        using var store = new SettingsStore(_ => { }, claim);
        Assert.Equal(4, store.GetInt("CurrentLevelIndex"));
        // The old folder is gone by now, so a repeated call finds nothing and returns null.
        Assert.Null(UserDataLocation.MoveOnce(from, to));
    }

    [Fact]
    public void Data_already_in_the_new_place_wins_and_the_old_place_is_left_alone()
    {
        var (from, to) = TwoPlaces();
        Directory.CreateDirectory(to);
        // A settings file makes the new place count as holding data, unlike the bare folder in the
        // test above. The levels 9 and 4 show afterwards that neither file was overwritten.
        File.WriteAllText(Path.Combine(to, SettingsStore.FileName), """{"CurrentLevelIndex":9}""");
        Assert.Null(UserDataLocation.MoveOnce(from, to));
        Assert.Contains("4", File.ReadAllText(Path.Combine(from, SettingsStore.FileName)));
        Assert.Contains("9", File.ReadAllText(Path.Combine(to, SettingsStore.FileName)));
    }

    [Fact]
    public void An_older_copy_still_running_keeps_its_folder_until_a_later_start()
    {
        var (from, to) = TwoPlaces();
        // Holding the old folder's lock plays the part of the running copy. Leaving the block
        // releases it, which is what lets the second MoveOnce succeed.
        using (StoreLock.Take(from, TimeSpan.Zero))
        {
            Assert.Contains("in use by a running copy", UserDataLocation.MoveOnce(from, to));
            Assert.True(File.Exists(Path.Combine(from, SettingsStore.FileName)));
            // A refused move must not leave a new folder behind.
            Assert.False(Directory.Exists(to));
        }
        Assert.StartsWith("Moved", UserDataLocation.MoveOnce(from, to));
    }

    [Fact]
    public void Nothing_to_move_when_the_old_place_is_missing_or_empty()
    {
        string from = Path.Combine(_root.Path, "old"), to = Path.Combine(_root.Path, "new");
        // Called first with the old folder missing, then with it present but empty. Both give
        // null, and neither creates the new folder.
        Assert.Null(UserDataLocation.MoveOnce(from, to));
        Directory.CreateDirectory(from);
        Assert.Null(UserDataLocation.MoveOnce(from, to));
        Assert.False(Directory.Exists(to));
    }
}
