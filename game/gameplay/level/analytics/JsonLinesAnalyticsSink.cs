using System.Text;
using System.Text.Json;
using Engine.Core;

/// <summary>
/// Appends each report as one JSON line to <c>analytics.jsonl</c> in the engine's user data folder, and notes it in
/// the log: <c>{"event":"level_start","level":"1","time":"…"}</c>, <c>{"event":"level_end","level":"1","completed":true,"score":0,"time":"…"}</c>, and our own
/// <c>{"event":"level_result","level":"1","won":true,"stars":3,"fired":1,"seconds":21.4,"cause":"None","time":"…"}</c>.
/// A report that cannot be written is a warning; the game goes on. Each report is a line of its own, also after a
/// line a killed run left half-written.
/// </summary>
public sealed class JsonLinesAnalyticsSink(Runtime runtime) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    internal Runtime Runtime { get; } = runtime;

    public string FilePath => Path.Combine(Runtime.UserDataFolder, FileName);

    public void GameStart(string level) => Append("level_start", level, w => { });

    public void GameEnd(bool completed, float score, string level) => Append("level_end", level, w =>
    {
        w.WriteBoolean("completed", completed);
        w.WriteNumber("score", score);
    });

    public void LevelResult(LevelResult r) => Append("level_result", r.Level, w =>
    {
        w.WriteBoolean("won", r.Won);
        w.WriteNumber("stars", r.Stars);
        w.WriteNumber("fired", r.Fired);
        w.WriteNumber("seconds", MathF.Round(r.Seconds, 2));
        w.WriteString("cause", r.Cause.ToString());
    });

    private void Append(string name, string level, Action<Utf8JsonWriter> more)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("level", level);
            more(w);
            w.WriteString("time", DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        Runtime.Log.Info($"Analytics: {line}");
        try
        {
            Directory.CreateDirectory(Runtime.UserDataFolder);
            using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            // A run killed mid-write leaves a last line without its end: the report starts a line of its own.
            bool open = false;
            if (file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                open = file.ReadByte() != '\n';
            }
            file.Seek(0, SeekOrigin.End);
            file.Write(Encoding.UTF8.GetBytes((open ? "\n" : "") + line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"Analytics report '{name}' could not be written to {FilePath}: {e.Message}");
        }
    }
}
