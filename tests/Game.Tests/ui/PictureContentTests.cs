/*
 * Checks that each picture named in the content's JSON files exists as a PNG. NamedSprites parses
 * the files one by one, Collect walks each tree for "sprite" values, and the test turns each name
 * into a path and looks at the file's first bytes.
 */
using System.Text.Json;

namespace Game.Tests.UI;

public class PictureContentTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every "sprite" value in the game's scenes, templates and settings, with the file that names it.</summary>
    private static IEnumerable<(string File, string Sprite)> NamedSprites()
    {
        foreach (var file in Directory.EnumerateFiles(ContentFolder, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
            var found = new List<string>();
            Collect(doc.RootElement, found);
            foreach (var sprite in found) yield return (Path.GetRelativePath(ContentFolder, file), sprite);
        }
    }

    private static void Collect(JsonElement e, List<string> found)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                // A "sprite" that is not a non-empty string is searched like any other property,
                // so names nested inside an object or array are still found.
                if (p.Name == "sprite" && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s) found.Add(s);
                else Collect(p.Value, found);
            }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Collect(item, found);
    }

    [Fact]
    public void Every_picture_the_content_names_is_a_png_in_the_content()
    {
        var sprites = NamedSprites().ToList();
        // Also keeps the test from passing on an empty list, should the search find nothing.
        Assert.Contains(sprites, s => s.Sprite == "sprites/coin"); // the coins counter and the coin reward
        var missing = sprites.Where(s =>
        {
            // "sprites/coin" becomes "sprites/coin.png" under the content folder; a name already
            // ending in .png, in any case, stays as it is.
            var path = Path.Combine(ContentFolder, s.Sprite.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? s.Sprite : s.Sprite + ".png");
            return !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().StartsWith(PngSignature);
        });
        Assert.Empty(missing);
    }
}
