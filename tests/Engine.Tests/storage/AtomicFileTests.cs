/*
 * Checks two guards on saved data: AtomicFile, which replaces a file as a whole, and StoreLock,
 * which lets one holder at a time claim a folder. The write tests race writers against a reader or
 * break a write off, then look at the target and at AtomicFile.LeftoverTempFiles. The lock tests
 * claim a folder that is already held, or whose lock file cannot be opened.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new("atomic");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_writer_gets_a_temporary_name_of_its_own_beside_the_target()
    {
        var target = Path.Combine(_folder.Path, "settings.json");
        // The names are asked for but no file is made, so uniqueness must come from the name
        // itself and not from a look at existing files.
        var names = Enumerable.Range(0, 100).Select(_ => AtomicFile.TempPathFor(target)).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith($"{target}.{Environment.ProcessId}-", n));
        Assert.All(names, n => Assert.EndsWith(AtomicFile.TempSuffix, n));
    }

    [Fact]
    public async Task Writers_on_many_threads_never_leave_the_file_empty_partial_or_strewn_with_temporaries()
    {
        var target = Path.Combine(_folder.Path, "save.json");
        var pad = new string('x', 8192); // big enough that a half-written file would show
        byte[] Content(int writer, int n) => JsonSerializer.SerializeToUtf8Bytes(new { writer, n, pad });
        // A whole file must stand before the reader starts, or its first pass could report the
        // file as missing.
        AtomicFile.Write(target, s => s.Write(Content(-1, 0)));

        var bad = new List<string>();
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(target); }
                catch (FileNotFoundException) { lock (bad) bad.Add("the file was missing"); continue; }
                // A failed assertion is an exception too, so wrong content lands in bad with its
                // length and the loop goes on.
                try { Assert.Equal(pad, JsonDocument.Parse(bytes).RootElement.GetProperty("pad").GetString()); }
                catch (Exception e) { lock (bad) bad.Add($"{bytes.Length} bytes: {e.Message}"); }
            }
        });
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, writer =>
        {
            for (int n = 0; n < 150; n++) AtomicFile.Write(target, s => s.Write(Content(writer, n)));
        });
        done.Cancel();
        await reader;

        Assert.Empty(bad);
        Assert.Empty(AtomicFile.LeftoverTempFiles(target));
        // Each writer goes through n in order, so whichever replaces the file last does so with
        // its final write, 149.
        Assert.Equal(149, JsonDocument.Parse(File.ReadAllBytes(target)).RootElement.GetProperty("n").GetInt32());
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_no_temporary_behind()
    {
        var target = Path.Combine(_folder.Path, "save.json");
        AtomicFile.Write(target, s => s.Write("{\"n\": 1}"u8));
        // The callback fails after six bytes are written, and its exception must reach the caller.
        Assert.Throws<IOException>(() => AtomicFile.Write(target, s => { s.Write("{\"n\": "u8); throw new IOException("disk full"); }));
        Assert.Equal("{\"n\": 1}", File.ReadAllText(target));
        Assert.Empty(AtomicFile.LeftoverTempFiles(target));
    }

    [Fact]
    public async Task A_store_folder_is_held_by_one_claim_at_a_time_and_freed_when_its_holder_lets_go()
    {
        Directory.CreateDirectory(_folder.Path);
        var first = StoreLock.Take(_folder.Path, TimeSpan.Zero);
        Assert.True(first.IsHeld);
        var refused = Assert.Throws<StoreInUseException>(() => StoreLock.Take(_folder.Path, TimeSpan.FromMilliseconds(100)));
        Assert.Equal(_folder.Path, refused.Folder);

        // A copy that is just quitting: the waiting claim gets the folder once the first lets go.
        var waiting = Task.Run(() => StoreLock.Take(_folder.Path, TimeSpan.FromSeconds(10)));
        // Gives the waiting claim time to try and find the folder held; one that gave up at once
        // would have ended by now.
        await Task.Delay(200);
        Assert.False(waiting.IsCompleted);
        first.Dispose();
        using var second = await waiting;
        Assert.True(second.IsHeld);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_claims_nothing_and_counts_as_in_use()
    {
        // Without the claim two copies would write over each other's store.
        Directory.CreateDirectory(Path.Combine(_folder.Path, StoreLock.FileName));
        // A folder now sits where the lock file belongs, so opening it as a file fails.
        var refused = Assert.Throws<StoreInUseException>(() => StoreLock.Take(_folder.Path, TimeSpan.Zero));
        Assert.Equal(_folder.Path, refused.Folder);
        Assert.Contains($"{StoreLock.FileName} cannot be opened", refused.Message);
    }
}
