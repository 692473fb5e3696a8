using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Regression;

public class CloneStateTests
{
    [Fact]
    public void A_copy_keeps_the_collections_its_initialiser_made_when_content_cannot_describe_them()
    {
        var content = new MemoryContentSource()
            .Add("templates/Hunter.json", """{ "name": "Hunter", "components": [ { "type": "PreyList" } ] }""");
        using var host = Fixtures.HostWithScene("""{ "name": "A" }""", content);
        var first = EngineObject.Instantiate(host.Runtime.Resources.LoadTemplate("templates/Hunter")!).GetComponent<PreyList>()!;
        first.preyTags.Add("Dog");
        var second = EngineObject.Instantiate(first).GetComponent<PreyList>()!;
        Assert.Equal(["Citizen"], first.preyTags.Where(t => t != "Dog"));
        Assert.Equal(["Citizen"], second.preyTags);
        Assert.Equal([1, 2], second.route);
        Assert.NotSame(first.preyTags, second.preyTags);
    }
}

public sealed class PreyList : Component
{
    public HashSet<string> preyTags = new() { "Citizen" };
    public Queue<int> route = new([1, 2]);
}
