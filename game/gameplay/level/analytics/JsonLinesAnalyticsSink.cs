using System.Text;
using System.Text.Json;
using Engine.Core;

/// <summary>
/// Appends each report as one JSON line to <c>analytics.jsonl</c> in the engine's user data folder, and notes it in
/// the log: <c>{"event":"level_start","level":"1","time":"…"}</c>, <c>{"event":"level_end","level":"1","completed":true,"score":0,"time":"…"}</c>.
/// A report that cannot be written is a warning; the game goes on.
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
            File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"Analytics report '{name}' could not be written to {FilePath}: {e.Message}");
        }
    }
}
