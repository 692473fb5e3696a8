using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Input;

namespace ZombieTown;

/// <summary>
/// A run as a file, so a bug report can be played back: one JSON line of what the run started from (seed, scene,
/// window size, whether the bot played, the stored settings at the start), then one JSON line per frame with its
/// real length and its input. Played back with the same seed, start and input, a run ends the same way.
/// </summary>
internal sealed class RunRecording
{
    public const int Version = 1;

    public int Seed;
    public string? Scene;
    public bool Autoplay;
    public int WindowWidth = 1280, WindowHeight = 720;
    public SortedDictionary<string, int> Store = new(StringComparer.Ordinal);
    public readonly List<InputFrame> Frames = new();

    /// <summary>Starts a file: the header now, frames as they come (flushed every second of frames).</summary>
    public static Writer Create(string path, RunRecording header) => new(path, header);

    /// <summary>Reads a whole recording; a damaged one throws <see cref="InvalidDataException"/> naming the line.</summary>
    public static RunRecording Read(string path)
    {
        var recording = new RunRecording();
        int lineNumber = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (lineNumber == 1) recording.ReadHeader(e);
                else recording.Frames.Add(ReadFrame(e));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                throw new InvalidDataException($"{path}: line {lineNumber}: {(lineNumber == 1 ? "not a recording header" : "not a recorded frame")} ({ex.Message})", ex);
            }
        }
        if (lineNumber == 0) throw new InvalidDataException($"{path}: empty, not a recording");
        return recording;
    }

    private void ReadHeader(JsonElement e)
    {
        if (e.GetProperty("recording").GetInt32() != Version) throw new FormatException($"recording version {e.GetProperty("recording")} is not {Version}");
        Seed = e.GetProperty("seed").GetInt32();
        Scene = e.TryGetProperty("scene", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        Autoplay = e.TryGetProperty("autoplay", out var a) && a.GetBoolean();
        if (e.TryGetProperty("window", out var w)) { WindowWidth = w[0].GetInt32(); WindowHeight = w[1].GetInt32(); }
        if (e.TryGetProperty("store", out var store))
            foreach (var p in store.EnumerateObject()) Store[p.Name] = p.Value.GetInt32();
    }

    private static InputFrame ReadFrame(JsonElement e)
    {
        var f = new InputFrame
        {
            DeltaTime = e.GetProperty("dt").GetSingle(),
            Mouse = Vec(e.GetProperty("m")),
            Screen = Vec(e.GetProperty("s")),
            Typed = e.TryGetProperty("k", out var k) ? k.GetString() ?? "" : "",
            Keys = e.TryGetProperty("e", out var keys) ? (EditKeys)keys.GetInt32() : EditKeys.None,
            Scroll = e.TryGetProperty("w", out var wheel) ? wheel.GetSingle() : 0f,
            Focus = !e.TryGetProperty("f", out var focus) || focus.GetBoolean(),
        };
        if (e.TryGetProperty("p", out var pressed))
            f.Pressed = pressed.EnumerateArray().Select(p => (Key)p.GetInt32()).ToArray();
        // Held keys and the gamepad: absent in recordings from before keyboard and pad play.
        if (e.TryGetProperty("hk", out var held))
            f.KeysDown = held.EnumerateArray().Select(p => (Key)p.GetInt32()).ToArray();
        if (e.TryGetProperty("g", out var pad) && pad.GetArrayLength() == 4)
            f.Pad = new GamepadState(true, new System.Numerics.Vector2(pad[0].GetSingle(), pad[1].GetSingle()), (PadButtons)pad[2].GetInt32(), (PadButtons)pad[3].GetInt32());
        var buttons = e.TryGetProperty("b", out var b) ? b.GetString() ?? "" : "";
        f.Down = buttons.Contains('d'); f.Held = buttons.Contains('h'); f.Up = buttons.Contains('u');
        if (e.TryGetProperty("t", out var touches))
        {
            f.Touches = new Touch[touches.GetArrayLength()];
            int i = 0;
            foreach (var t in touches.EnumerateArray())
                f.Touches[i++] = new Touch(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle()),
                    new Vector2(t[3].GetSingle(), t[4].GetSingle()), (TouchPhase)t[5].GetInt32());
        }
        return f;
    }

    private static Vector2 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    /// <summary>Writes a recording as the run goes.</summary>
    internal sealed class Writer : IDisposable
    {
        private readonly StreamWriter _out;
        private readonly MemoryStream _line = new();
        private int _frames;

        public Writer(string path, RunRecording header)
        {
            _out = new StreamWriter(path, append: false, new UTF8Encoding(false));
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

        public void Add(InputFrame f)
        {
            WriteLine(w =>
            {
                w.WriteNumber("dt", f.DeltaTime);
                w.WriteStartArray("m"); w.WriteNumberValue(f.Mouse.X); w.WriteNumberValue(f.Mouse.Y); w.WriteEndArray();
                if (f.Down || f.Held || f.Up) w.WriteString("b", (f.Down ? "d" : "") + (f.Held ? "h" : "") + (f.Up ? "u" : ""));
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
            if (++_frames % 60 == 0) _out.Flush();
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
            _out.WriteLine(Encoding.UTF8.GetString(_line.GetBuffer(), 0, (int)_line.Length));
        }

        public void Dispose() => _out.Dispose();
    }
}
