using System.Text.Json;
using Engine.Content;

namespace Engine.Core;

/// <summary>
/// Reads a scene file (scenes/NAME.json: {"objects": [ ...object entries... ]}) into prototype roots,
/// a few top-level entries per step so a large scene can load across frames with honest progress.
/// </summary>
internal sealed class SceneBuildJob : IDisposable
{
    private readonly HierarchyReader _hierarchy;
    private readonly JsonDocument _doc;
    private readonly List<JsonElement> _entries = new();
    private readonly int _total;
    private int _next;
    private int _built;

    public const string Folder = "scenes", Extension = ".json";

    public static string FileOf(string sceneName) => $"{Folder}/{sceneName}{Extension}";

    /// <summary>Parses the file; throws <see cref="ContentException"/> for a missing or malformed scene.</summary>
    public SceneBuildJob(Runtime runtime, string sceneName)
    {
        var content = runtime.Resources.Content;
        var file = FileOf(sceneName);
        if (!content.TryReadText(file, out var text))
            throw new ContentException(content.Describe(file), "$", $"no scene named '{sceneName}'");
        var reader = new ContentReader(runtime.Resources, content.Describe(file));
        _doc = reader.Parse(text);
        _hierarchy = new HierarchyReader(runtime, reader);
        var root = _doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Error("$", "expected an object with \"objects\"");
        foreach (var prop in root.EnumerateObject())
            if (prop.Name != "objects") throw reader.Error("$", $"unknown key '{prop.Name}' in a scene file");
        if (root.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) throw reader.Error("$.objects", "expected an array");
            foreach (var e in objects.EnumerateArray()) { _entries.Add(e); _total += HierarchyReader.CountEntries(e); }
        }
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public List<SceneObject> Roots { get; } = new();

    public bool IsComplete { get; private set; }

    /// <summary>Share of the file's objects built so far, 0..1.</summary>
    public float Progress => IsComplete ? 1f : _total == 0 ? 0f : (float)_built / _total;

    /// <summary>Builds top-level entries until about <paramref name="objectBudget"/> objects are made; true when done.</summary>
    public bool Step(int objectBudget)
    {
        if (IsComplete) return true;
        int made = 0;
        while (_next < _entries.Count && (made == 0 || made < objectBudget))
        {
            var e = _entries[_next];
            Roots.Add(_hierarchy.ReadObject(e, $"$.objects[{_next}]", null));
            int n = HierarchyReader.CountEntries(e);
            made += n; _built += n; _next++;
        }
        if (_next >= _entries.Count)
        {
            _hierarchy.ResolveReferences(Roots);
            IsComplete = true;
            _doc.Dispose();
        }
        return IsComplete;
    }

    /// <summary>Builds everything at once.</summary>
    public void Complete() { while (!Step(int.MaxValue)) { } }

    public void Dispose() => _doc.Dispose();
}
