using Engine.Content;

namespace Game.Tests.Looks;

/// <summary>The game's content folder with small in-memory files laid over it (fixtures win over the folder).</summary>
internal sealed class LooksContent : IContentSource
{
    private readonly FolderContentSource _game = new(Path.Combine(AppContext.BaseDirectory, "content"));
    private readonly MemoryContentSource _fixtures = new();

    public LooksContent Add(string path, string text) { _fixtures.Add(path, text); return this; }

    /// <summary>A scene "Main" holding <paramref name="objects"/> (object entries, comma separated).</summary>
    public LooksContent Scene(string objects) => Add("scenes/Main.json", $"{{ \"objects\": [ {objects} ] }}");

    /// <summary>An object entry for a character: a root with an outfit and a Person rig as its "Model".</summary>
    public static string Character(string name, string outfitFields, float x = 0f)
    {
        var fields = outfitFields.Length > 0 ? ", " + outfitFields : "";
        var at = x.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $$"""
            { "name": "{{name}}", "position": [{{at}}, 0, 0],
              "components": [ { "type": "CharacterOutfit"{{fields}} } ],
              "children": [ { "name": "Model", "template": "rigs/Person" } ] }
            """;
    }

    public string Describe(string path) => _fixtures.Exists(path) ? _fixtures.Describe(path) : _game.Describe(path);
    public bool Exists(string path) => _fixtures.Exists(path) || _game.Exists(path);
    public bool TryReadText(string path, out string text) => _fixtures.TryReadText(path, out text) || _game.TryReadText(path, out text);
    public bool TryReadBytes(string path, out byte[] bytes) => _fixtures.TryReadBytes(path, out bytes) || _game.TryReadBytes(path, out bytes);
    public IReadOnlyList<string> List(string folder, string extension)
        => _fixtures.List(folder, extension).Concat(_game.List(folder, extension)).Distinct().Order(StringComparer.Ordinal).ToList();
}
