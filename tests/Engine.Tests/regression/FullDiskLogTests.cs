/*
 * Exercises logging under write failures, from a whole HeadlessHost down to Logger and FileLogSink
 * alone. The constructor links log.txt in a temporary folder to the full device, so a test that
 * needs an ordinary file there has to delete the link first.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Regression;

/// <summary>Logging never stops the game: /dev/full answers every write with "no space left on device".</summary>
public sealed class FullDiskLogTests : IDisposable
{
    private readonly TempFolder _folder = new("fulldisk");

    public FullDiskLogTests()
    {
        Directory.CreateDirectory(_folder.Path);
        File.CreateSymbolicLink(Path.Combine(_folder.Path, "log.txt"), "/dev/full");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_game_whose_log_file_is_on_a_full_disk_runs_saves_and_quits_cleanly()
    {
        // The log and settings.json share this folder, but only log.txt leads to the full device,
        // so the settings must still be saved.
        var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", """{ "objects": [] }"""),
            new HeadlessOptions { UserDataFolder = _folder.Path, LogToFile = true });
        host.LoadScene("Main");
        for (int i = 0; i < 50; i++) host.Runtime.Log.Info(new string('x', 1000));
        host.Runtime.Store.SetInt("Resource_Coins", 9);
        host.Step(3);
        host.Dispose(); // flushed what the disk refused: this threw and ended the process
        Assert.Equal(50, host.Log.Entries.Count(e => e.Message.Length == 1000));
        Assert.Contains("\"Resource_Coins\": 9", File.ReadAllText(Path.Combine(_folder.Path, "settings.json")));
    }

    [Fact]
    public void A_sink_that_fails_in_any_way_loses_its_line_and_the_other_sinks_still_get_it()
    {
        var log = new Logger();
        var capture = new CaptureLogSink();
        // The failing sinks come before the capture, so it gets the line only if Logger carries on
        // past both. ObjectDisposedException is not an IOException, so catching I/O errors alone
        // would not be enough.
        log.AddSink(new FailingSink(new ObjectDisposedException("console")));
        log.AddSink(new FailingSink(new IOException("No space left on device")));
        log.AddSink(capture);
        log.Error("the line");
        Assert.Equal(["the line"], capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_log_file_that_could_not_be_written_is_written_again_once_space_returns_saying_what_was_lost()
    {
        var log = Path.Combine(_folder.Path, "log.txt"); // on the full disk
        // With no wait between retries, the write that follows the delete below can try the file
        // again at once.
        using (var sink = new FileLogSink(log, retryAfter: TimeSpan.Zero))
        {
            sink.Write(new LogEntry(LogLevel.Info, new string('x', 5000), DateTime.Now));
            Assert.True(sink.Broken);
            sink.Write(new LogEntry(LogLevel.Info, "lost too", DateTime.Now));
            // Deletes the link, not the device, so the next write can make an ordinary file at
            // this path. The count of 2 checked below is the long line and the one after it.
            File.Delete(log); // space returns
            sink.Write(new LogEntry(LogLevel.Info, "after", DateTime.Now));
            Assert.False(sink.Broken);
        }
        var text = File.ReadAllText(log);
        Assert.Contains("2 log line(s) could not be written", text);
        Assert.Contains("after", text);
    }

    [Fact]
    public void Each_run_keeps_the_previous_runs_log_beside_its_own()
    {
        var log = Path.Combine(_folder.Path, "log.txt");
        // Without this the next line would write through the link to the full device and throw.
        File.Delete(log);
        File.WriteAllText(log, "the last run\n");
        using (var sink = new FileLogSink(log)) sink.Write(new LogEntry(LogLevel.Info, "this run", DateTime.Now));
        Assert.Equal("the last run\n", File.ReadAllText(Path.Combine(_folder.Path, "log.previous.txt")));
        Assert.DoesNotContain("the last run", File.ReadAllText(log));
    }

    private sealed class FailingSink(Exception failure) : ILogSink
    {
        public void Write(in LogEntry entry) => throw failure;
    }
}
