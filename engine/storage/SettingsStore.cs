using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The stored-settings store: 32-bit integers by string key that survive restarts. Kept in one human-readable
/// JSON file ({"key": 12, ...}) in the user data folder, replaced atomically (<see cref="AtomicFile"/>) at the end
/// of every frame in which something changed and at quit. The folder is claimed for the store's life
/// (<see cref="StoreLock"/>), so a second copy of the game never writes beside the first. A damaged file is
/// logged, kept aside as "settings.json.damaged-TIMESTAMP", and the store starts from what could be read (entries
/// whose key or value cannot be read are dropped one by one, and the cleaned store replaces the file at once, so a
/// kill at any moment leaves a store; unreadable JSON leaves it empty). A file that cannot be read at all (an I/O
/// or permission error) is never written over: the run goes on with defaults and saves nothing.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    // Where problems (an unwritable folder, a damaged file) are told: the engine passes its log's error line.
    private readonly Action<string> _reportError;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    // After a failed write the next end-of-frame flush waits for a new change, and the error is logged once
    // until a write succeeds, so an unwritable folder neither floods the log nor hits the disk every frame.
    private bool _waitForChange;
    private bool _failing;
    // Set when the file could not be read: writing would replace the player's progress with defaults.
    private string? _unsaved;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly StoreLock _claim;

    /// <summary>
    /// Opens the store in the folder that <paramref name="claim"/> holds; the store releases the claim when disposed.
    /// Problems it meets go to <paramref name="reportError"/>, one line each.
    /// </summary>
    public SettingsStore(Action<string> reportError, StoreLock claim)
    {
        _reportError = reportError;
        _claim = claim;
        Folder = claim.Folder;
        FilePath = Path.Combine(Folder, FileName);
        // Only a holder of the folder may take what killed writers left: nobody else is writing now.
        if (claim.IsHeld) RemoveLeftovers();
        Load();
    }

    /// <summary>Releases the folder (call after the last <see cref="Flush"/>).</summary>
    public void Dispose() => _claim.Dispose();

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Unsaved changes are waiting for the end of the frame.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Why nothing is saved this run (the file could not be read), for the player to be told; null when saving works.</summary>
    public string? Unsaved => _unsaved;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        MarkChanged();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) { if (_values.Remove(key)) MarkChanged(); }

    public void DeleteAll() { if (_values.Count == 0) return; _values.Clear(); MarkChanged(); }

    private void MarkChanged() { _dirty = true; _waitForChange = false; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>End of frame: writes the file if anything changed during the frame.</summary>
    public void FlushIfChanged() { if (_dirty && !_waitForChange) Flush(); }

    /// <summary>Writes the file now (atomic replace). A failed write is logged once and retried after the next change or at quit.</summary>
    public void Flush()
    {
        if (!_dirty || _unsaved != null) return;
        try
        {
            // A folder that could not be made at the start is claimed before anything is written there.
            if (!_claim.TryClaim()) throw new IOException($"the folder cannot be claimed ({StoreLock.FileName})");
            AtomicFile.Write(FilePath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                writer.WriteEndObject();
            });
            _dirty = false;
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _waitForChange = true;
            if (_failing) return;
            _failing = true;
            _reportError($"Stored settings could not be written to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = $"Stored settings could not be read from {FilePath} ({e.Message}): the game goes on with defaults and nothing is saved this run, so the file is kept as it is.";
            _reportError(_unsaved);
            return;
        }

        var problems = new List<string>();
        try
        {
            var json = NamedNumbersAsText(bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes);
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                // A key of invalid UTF-8 or a lone surrogate escape parses but cannot become a string.
                try { name = p.Name; }
                catch (InvalidOperationException) { problems.Add("a key that is not valid text"); continue; }
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) _values[name] = v;
                else problems.Add($"\"{name}\"");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            _values.Clear();
            var aside = SetAside();
            _reportError($"Stored settings file {FilePath} is damaged ({e.Message}); it was moved to {aside} and the game starts with defaults.");
            return;
        }
        if (problems.Count > 0)
        {
            var listed = string.Join(", ", problems);
            // The original is copied aside, then the cleaned store replaces it: at no moment is there no store.
            var aside = AsideName();
            try { AtomicFile.Write(aside, s => s.Write(bytes)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _unsaved = $"Stored settings file {FilePath} had unreadable values for {listed}, and no copy could be kept ({e.Message}): the other keys were kept, nothing is saved this run, and the file is kept as it is.";
                _reportError(_unsaved);
                return;
            }
            _reportError($"Stored settings file {FilePath} had unreadable values for {listed}; the original was copied to {aside} and the other keys were kept.");
            _dirty = true;
            Flush();
        }
    }

    // System.Text.Json refuses the bare NaN and Infinity some writers emit, which would lose the whole file. Each
    // becomes a string of the same length (so error positions still point into the file), which reads as one
    // unreadable value while every other key is kept.
    private static byte[] NamedNumbersAsText(byte[] json)
    {
        bool inString = false, copied = false;
        for (int i = 0; i < json.Length; i++)
        {
            byte c = json[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') { inString = true; continue; }
            int length = Matches(json, i, "-Infinity"u8) ? 9 : Matches(json, i, "Infinity"u8) ? 8 : Matches(json, i, "NaN"u8) ? 3 : 0;
            if (length == 0) continue;
            if (!copied) { json = (byte[])json.Clone(); copied = true; }
            json[i] = (byte)'"';
            for (int k = i + 1; k < i + length - 1; k++) json[k] = (byte)'x';
            json[i + length - 1] = (byte)'"';
            i += length - 1;
        }
        return json;
    }

    private static bool Matches(byte[] json, int at, ReadOnlySpan<byte> word) => json.AsSpan(at).StartsWith(word);

    private void RemoveLeftovers()
    {
        foreach (var tmp in AtomicFile.LeftoverTempFiles(FilePath))
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private string AsideName() => $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmssfff}";

    private string SetAside()
    {
        var aside = AsideName();
        try { File.Move(FilePath, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"(nowhere: {e.Message})"; }
        return aside;
    }

}
