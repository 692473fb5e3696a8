/*
 * Loads a scene whose one object holds a number too large for its field, and expects a
 * ContentException that gives the JSON path and the reason.
 */
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Regression;

public class ContentNumberRangeTests
{
    /// <summary>
    /// A float ends near 3.4e38, so 1e39 overflows position, scale and speed. The double field
    /// would accept 1e39, so its case uses 1e400, past the limit near 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "position": [1e39, 0, 0] }""", "$.objects[0].position[0]: number out of range")]
    [InlineData("""{ "name": "A", "scale": -1e39 }""", "$.objects[0].scale: number out of range")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Ranged", "speed": 1e39 } ] }""", "$.objects[0].components[0].speed: number out of range")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Ranged", "distance": 1e400 } ] }""", "$.objects[0].components[0].distance: number out of range")]
    public void A_number_too_large_for_its_field_fails_the_load_naming_its_path(string entry, string message)
    {
        var content = new MemoryContentSource().Add("scenes/Main.json", $$"""{ "objects": [ {{entry}} ] }""");
        using var host = new HeadlessHost(content);
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Main"));
        Assert.Contains(message, e.Message);
    }
}

public sealed class Ranged : Engine.Core.Component
{
    public float speed;
    public double distance;
}
