/*
 * Starts real game processes on one shared data folder and kills them to check the folder's
 * locking and the settings file's survival. One test follows a fixed order: first copy running,
 * second refused, first killed, third accepted. The other kills pairs at varying moments, and both
 * rely on AssertStoreWhole to judge the file.
 */
using System.Text.Json;

namespace Game.Tests.Launch;

/// <summary>Two copies of the game started on one data folder, as real processes, killed the hard way.</summary>
public sealed class TwoCopiesTests : DataFolderTest
{
    private string Store => Path.Combine(_data, "settings.json");

    /// <summary>
    /// A million frames keep a copy running until the test kills it.
    /// </summary>
    private string[] LongRun => ["--headless", "--frames", "1000000", "--data", _data];

    [Fact]
    public async Task A_second_copy_is_told_the_folder_is_in_use_and_a_killed_first_copy_frees_it()
    {
        using var first = GameProcess.Start(LongRun);
        try
        {
            // The store's appearance is the sign that the first copy is up and using the folder;
            // starting the second sooner would make it a race.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Store), TimeSpan.FromSeconds(60)), "the first copy never wrote its store");
            var second = await GameProcess.Run(["--headless", "--frames", "10", "--data", _data]);
            Assert.True(second.ExitCode == 4, second.ToString());
            Assert.Contains($"The data folder {_data} is in use by another copy of the game.", second.Stderr);
        }
        finally
        {
            first.Kill();
            // Kill only asks for the end, so the exit is awaited before the store is read and the
            // folder is used again.
            await first.WaitForExitAsync();
        }
        AssertStoreWhole();

        var third = await GameProcess.Run(["--headless", "--frames", "10", "--data", _data]);
        Assert.True(third.ExitCode == 0, third.ToString());
        AssertStoreWhole();
    }

    [Fact]
    public async Task Pairs_of_copies_killed_at_random_moments_never_leave_the_store_empty_or_broken()
    {
        // The fixed seed repeats the delays from run to run, though not how the operating system
        // schedules the processes.
        var random = new Random(9);
        for (int round = 0; round < 12; round++)
        {
            using var a = GameProcess.Start(LongRun);
            using var b = GameProcess.Start(LongRun);
            await Task.Delay(random.Next(150, 1500));
            a.Kill();
            await Task.Delay(random.Next(0, 100));
            b.Kill();
            await Task.WhenAll(a.WaitForExitAsync(), b.WaitForExitAsync());
            // Both copies may die before either has written anything, so a missing file is
            // accepted in a round; the check after the loop demands that it exists by the end.
            if (File.Exists(Store)) AssertStoreWhole();
        }
        Assert.True(File.Exists(Store), "no copy ever wrote its store");
    }

    /// <summary>
    /// Parsing throws on empty or cut-off text. The search for set-aside damaged copies catches a
    /// store that broke and was then replaced by a good one, which the other checks would pass.
    /// </summary>
    private void AssertStoreWhole()
    {
        var text = File.ReadAllText(Store);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(1, doc.RootElement.GetProperty("MusicOn").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("SoundOn").GetInt32());
        Assert.Empty(Directory.GetFiles(_data, "settings.json.damaged-*"));
    }
}
