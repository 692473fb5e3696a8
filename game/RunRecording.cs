using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Input;

namespace ZombieTown;

/// <summary>
/// A run as a file, so a bug report can be played back: one JSON line of what the run started from (seed, scene,
/// window size, whether the bot played, the stored settings at the start), then one JSON line per frame with its
/// real length and its input. Played back with the same seed, start and input, a run ends the same way.
/// Version 2 also names the button a frame's pointer click pressed ("ui": its path, "LevelEnd/VictoryPanel/Next"),
/// so a replay presses the same button wherever a later build has moved it; version 1 recordings are read as they
/// were written, and their presses on the end panels are found by where those buttons were (see
/// <see cref="ReplayClicks"/>).
/// </summary>
internal sealed class RunRecording
{
    /// <summary>The format this build writes; it reads every one from 1 up to it.</summary>
    public const int Version = 2;

    /// <summary>The format the recording was written in.</summary>
    public int FormatVersion = Version;

    public int Seed;
    public string? Scene;
    public bool Autoplay;
    public int WindowWidth = 1280, WindowHeight = 720;
    public SortedDictionary<string, int> Store = new(StringComparer.Ordinal);
    public readonly List<InputFrame> Frames = new();
    /// <summary>Frames (by index) whose pointer click pressed a button, with the button's path; version 2 on.</summary>
    public readonly Dictionary<int, string> Clicks = new();

    /// <summary>A line longer than this is no line of a recording (a frame takes well under a kilobyte).</summary>
    public const int MaxLineBytes = 1 << 20;

    /// <summary>The longest frame a recording may hold, seconds: a stalled window, not a day.</summary>
    public const float MaxFrameSeconds = 60f;

    /// <summary>How far off the window a recorded pointer may be, pixels.</summary>
    public const float MaxPixels = 100_000f;

    /// <summary>Opens <paramref name="path"/> for a recording; the header is written once the run's store is read.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public static Writer Create(string path) => new(path);

    /// <summary>Reads a whole recording; a damaged one throws <see cref="InvalidDataException"/> naming the line.</summary>
    public static RunRecording Read(string path)
    {
        var recording = new RunRecording();
        int lineNumber = 0;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        foreach (var read in Lines(file, path))
        {
            lineNumber++;
            // A recording saved again by an editor may start with a byte order mark.
            var line = lineNumber == 1 && read.Span.StartsWith("\uFEFF"u8) ? read[3..] : read;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (lineNumber == 1) recording.ReadHeader(e);
                else
                {
                    if (e.TryGetProperty("ui", out var clicked)) recording.Clicks[recording.Frames.Count] = ButtonPath(clicked);
                    recording.Frames.Add(ReadFrame(e));
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException)
            {
                throw new InvalidDataException($"{path}: line {lineNumber}: {(lineNumber == 1 ? "not a recording header" : "not a recorded frame")} ({ex.Message})", ex);
            }
        }
        if (lineNumber == 0) throw new InvalidDataException($"{path}: empty, not a recording");
        return recording;
    }

    // Lines as bytes, each at most MaxLineBytes long, so /dev/zero or gigabytes with no line break end in an error, not a crash.
    private static IEnumerable<ReadOnlyMemory<byte>> Lines(Stream stream, string path)
    {
        var line = new MemoryStream();
        var buffer = new byte[1 << 16];
        int number = 1, read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            int start = 0;
            for (int i = 0; i < read; i++)
            {
                if (buffer[i] != (byte)'\n') continue;
                line.Write(buffer, start, i - start);
                start = i + 1;
                yield return TrimCarriageReturn(line);
                line.SetLength(0);
                number++;
            }
            line.Write(buffer, start, read - start);
            if (line.Length > MaxLineBytes) throw new InvalidDataException($"{path}: line {number}: longer than {MaxLineBytes} bytes, not a recording");
        }
        if (line.Length > 0) yield return TrimCarriageReturn(line);
    }

    private static ReadOnlyMemory<byte> TrimCarriageReturn(MemoryStream line)
    {
        var bytes = line.ToArray().AsMemory();
        return bytes.Span is [.., (byte)'\r'] ? bytes[..^1] : bytes;
    }

    private void ReadHeader(JsonElement e)
    {
        FormatVersion = e.GetProperty("recording").GetInt32();
        if (FormatVersion is < 1 or > Version) throw new FormatException($"recording version {FormatVersion} is not one this build reads (1 to {Version})");
        Seed = e.GetProperty("seed").GetInt32();
        Scene = e.TryGetProperty("scene", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        Autoplay = e.TryGetProperty("autoplay", out var a) && a.GetBoolean();
        if (e.TryGetProperty("window", out var w))
        {
            WindowWidth = w[0].GetInt32(); WindowHeight = w[1].GetInt32();
            if (WindowWidth is < LaunchOptions.MinWidth or > LaunchOptions.MaxWidth || WindowHeight is < LaunchOptions.MinHeight or > LaunchOptions.MaxHeight)
                throw new FormatException($"window {WindowWidth}x{WindowHeight} is outside {LaunchOptions.MinWidth}x{LaunchOptions.MinHeight} to {LaunchOptions.MaxWidth}x{LaunchOptions.MaxHeight}");
        }
        if (e.TryGetProperty("store", out var store))
            foreach (var p in store.EnumerateObject()) Store[p.Name] = p.Value.GetInt32();
    }

    // A frame the game could never have recorded is refused: played on, it would quietly be a different run.
    private static InputFrame ReadFrame(JsonElement e)
    {
        var f = new InputFrame
        {
            DeltaTime = e.GetProperty("dt").GetSingle(),
            Mouse = Vec(e.GetProperty("m"), "m"),
            Screen = Vec(e.GetProperty("s"), "s"),
            Typed = e.TryGetProperty("k", out var k) ? k.GetString() ?? "" : "",
            Keys = e.TryGetProperty("e", out var keys) ? Flags<EditKeys>(keys.GetInt32(), "e") : EditKeys.None,
            Scroll = e.TryGetProperty("w", out var wheel) ? Within(wheel.GetSingle(), -MaxPixels, MaxPixels, "w") : 0f,
            Focus = !e.TryGetProperty("f", out var focus) || focus.GetBoolean(),
        };
        // 0 is a frame in which no time passed: a window records its first frame so.
        if (!float.IsFinite(f.DeltaTime) || f.DeltaTime < 0f || f.DeltaTime > MaxFrameSeconds)
            throw new FormatException($"\"dt\": {f.DeltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a frame's length (0 to {MaxFrameSeconds} s)");
        if (f.Screen.X < 0f || f.Screen.Y < 0f) throw new FormatException("\"s\": a screen size cannot be negative");
        if (e.TryGetProperty("p", out var pressed))
            f.Pressed = pressed.EnumerateArray().Select(p => Defined((Key)p.GetInt32(), "p")).ToArray();
        // Held keys and the gamepad: absent in recordings from before keyboard and pad play.
        if (e.TryGetProperty("hk", out var held))
            f.KeysDown = held.EnumerateArray().Select(p => Defined((Key)p.GetInt32(), "hk")).ToArray();
        if (e.TryGetProperty("g", out var pad) && pad.GetArrayLength() == 4)
            f.Pad = new GamepadState(true, new System.Numerics.Vector2(Within(pad[0].GetSingle(), -1f, 1f, "g"), Within(pad[1].GetSingle(), -1f, 1f, "g")),
                Flags<PadButtons>(pad[2].GetInt32(), "g"), Flags<PadButtons>(pad[3].GetInt32(), "g"));
        var buttons = e.TryGetProperty("b", out var b) ? b.GetString() ?? "" : "";
        if (buttons.Any(c => c is not ('d' or 'h' or 'u')) || buttons.Distinct().Count() != buttons.Length)
            throw new FormatException($"\"b\": \"{buttons}\" is not a button state (the letters d, h and u, each at most once)");
        f.Down = buttons.Contains('d'); f.Held = buttons.Contains('h'); f.Up = buttons.Contains('u');
        if (e.TryGetProperty("t", out var touches))
        {
            f.Touches = new Touch[touches.GetArrayLength()];
            int i = 0;
            foreach (var t in touches.EnumerateArray())
                f.Touches[i++] = new Touch(t[0].GetInt32(), Vec(t, "t", 1), Vec(t, "t", 3), Defined((TouchPhase)t[5].GetInt32(), "t"));
        }
        return f;
    }

    // A path of object names, as the writer makes it: nothing that could be read as anything else.
    private static string ButtonPath(JsonElement e)
    {
        var path = e.GetString() ?? "";
        if (path.Length is 0 or > 400 || path.Split('/').Any(part => part.Length == 0 || part.Any(char.IsControl)))
            throw new FormatException($"\"ui\": \"{path}\" is not the path of a button");
        return path;
    }

    private static Vector2 Vec(JsonElement e, string key, int at = 0) =>
        new(Within(e[at].GetSingle(), -MaxPixels, MaxPixels, key), Within(e[at + 1].GetSingle(), -MaxPixels, MaxPixels, key));

    private static float Within(float v, float min, float max, string key) =>
        float.IsFinite(v) && v >= min && v <= max ? v
            : throw new FormatException($"\"{key}\": {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min} to {max}");

    private static T Defined<T>(T value, string key) where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new FormatException($"\"{key}\": {Convert.ToInt64(value)} names no {typeof(T).Name}");

    private static T Flags<T>(int value, string key) where T : struct, Enum
    {
        int all = 0;
        foreach (var v in Enum.GetValues<T>()) all |= Convert.ToInt32(v);
        return (value & ~all) == 0 ? (T)(object)value : throw new FormatException($"\"{key}\": {value} is not a set of {typeof(T).Name}");
    }

    /// <summary>
    /// Writes a recording as the run goes. A write that fails (a full disk) ends the recording with one warning and
    /// the run goes on; what was written stays a readable recording of the frames before.
    /// </summary>
    internal sealed class Writer : IDisposable
    {
        private readonly StreamWriter _out;
        private readonly MemoryStream _line = new();
        private readonly bool _existed;
        private Action<string>? _warn;
        private int _frames;
        private bool _stopped, _begun;
        // The frame polled last waits for the rest of its frame: a click it brings is known only once the
        // interface has handled it.
        private InputFrame? _pending;
        private string? _pendingClick;

        // Opened (so a file that cannot be written is refused before the run starts) but not emptied until the run
        // has begun: a run that never starts (its folder in use, say) leaves an existing recording as it was.
        public Writer(string path)
        {
            Path = path;
            _existed = File.Exists(path);
            _out = new StreamWriter(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }

        public string Path { get; }

        /// <summary>Writes the header: what the run starts from, the stored settings as the store read them.</summary>
        public void Begin(RunRecording header, Action<string> warn)
        {
            _warn = warn;
            _begun = true;
            Guarded(() => _out.BaseStream.SetLength(0));
            WriteLine(w =>
            {
                w.WriteNumber("recording", Version);
                w.WriteNumber("seed", header.Seed);
                if (header.Scene != null) w.WriteString("scene", header.Scene);
                w.WriteBoolean("autoplay", header.Autoplay);
                w.WriteStartArray("window"); w.WriteNumberValue(header.WindowWidth); w.WriteNumberValue(header.WindowHeight); w.WriteEndArray();
                w.WriteStartObject("store");
                foreach (var (key, value) in header.Store) w.WriteNumber(key, value);
                w.WriteEndObject();
            });
        }

        /// <summary>Takes a frame as it was polled; it is written once the next one comes (or at the end).</summary>
        public void Add(InputFrame f)
        {
            WritePending();
            _pending = f;
        }

        /// <summary>The pointer's click in the frame being played pressed the button at <paramref name="path"/>.</summary>
        public void Clicked(string path) { if (_pending != null) _pendingClick = path; }

        private void WritePending()
        {
            if (_pending is not { } f) return;
            var click = _pendingClick;
            _pending = null;
            _pendingClick = null;
            if (_stopped) return;
            WriteLine(w =>
            {
                w.WriteNumber("dt", f.DeltaTime);
                w.WriteStartArray("m"); w.WriteNumberValue(f.Mouse.X); w.WriteNumberValue(f.Mouse.Y); w.WriteEndArray();
                if (f.Down || f.Held || f.Up) w.WriteString("b", (f.Down ? "d" : "") + (f.Held ? "h" : "") + (f.Up ? "u" : ""));
                if (click != null) w.WriteString("ui", click);
                if (f.Touches.Length > 0)
                {
                    w.WriteStartArray("t");
                    foreach (var t in f.Touches)
                    {
                        w.WriteStartArray();
                        w.WriteNumberValue(t.FingerId); w.WriteNumberValue(t.Position.X); w.WriteNumberValue(t.Position.Y);
                        w.WriteNumberValue(t.DeltaPosition.X); w.WriteNumberValue(t.DeltaPosition.Y); w.WriteNumberValue((int)t.Phase);
                        w.WriteEndArray();
                    }
                    w.WriteEndArray();
                }
                if (f.Typed.Length > 0) w.WriteString("k", f.Typed);
                if (f.Keys != EditKeys.None) w.WriteNumber("e", (int)f.Keys);
                if (f.Pressed.Length > 0)
                {
                    w.WriteStartArray("p");
                    foreach (var key in f.Pressed) w.WriteNumberValue((int)key);
                    w.WriteEndArray();
                }
                // Keys held beyond this frame's presses, and the pad while one is connected.
                if (f.KeysDown.Length > f.Pressed.Length)
                {
                    w.WriteStartArray("hk");
                    foreach (var key in f.KeysDown) w.WriteNumberValue((int)key);
                    w.WriteEndArray();
                }
                if (f.Pad.Connected)
                {
                    w.WriteStartArray("g");
                    w.WriteNumberValue(f.Pad.LeftStick.X); w.WriteNumberValue(f.Pad.LeftStick.Y);
                    w.WriteNumberValue((int)f.Pad.Held); w.WriteNumberValue((int)f.Pad.Pressed);
                    w.WriteEndArray();
                }
                if (f.Scroll != 0f) w.WriteNumber("w", f.Scroll);
                if (!f.Focus) w.WriteBoolean("f", false);
                w.WriteStartArray("s"); w.WriteNumberValue(f.Screen.X); w.WriteNumberValue(f.Screen.Y); w.WriteEndArray();
            });
            if (++_frames % 60 == 0) Guarded(_out.Flush);
        }

        private void WriteLine(Action<Utf8JsonWriter> body)
        {
            _line.SetLength(0);
            using (var w = new Utf8JsonWriter(_line))
            {
                w.WriteStartObject();
                body(w);
                w.WriteEndObject();
            }
            Guarded(() => _out.WriteLine(Encoding.UTF8.GetString(_line.GetBuffer(), 0, (int)_line.Length)));
        }

        private void Guarded(Action write)
        {
            if (_stopped) return;
            try { write(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stopped = true;
                _warn?.Invoke($"The recording to {Path} stopped at frame {_frames}: it could not be written ({e.Message}); the run goes on without it.");
            }
        }

        public void Dispose()
        {
            if (_begun) { WritePending(); Guarded(_out.Flush); }
            // What the disk refused is dropped: closing must not try it again and fail.
            try { _out.BaseStream.Dispose(); }
            catch (IOException) { }
            if (_begun || _existed) return;
            try { File.Delete(Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
