/*
 * Checks what a copied object owns: its own collections, and references that point into the copy
 * instead of back at the source. Both tests instantiate a template from in-memory content, then
 * instantiate that live instance again and compare the two. The components declared here supply
 * the kinds of field under test.
 */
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
        // Changes the live instance after it was made, to tell initialiser contents from runtime
        // changes: the copy must hold Citizen without Dog.
        first.preyTags.Add("Dog");
        var second = EngineObject.Instantiate(first).GetComponent<PreyList>()!;
        Assert.Equal(["Citizen"], first.preyTags.Where(t => t != "Dog"));
        Assert.Equal(["Citizen"], second.preyTags);
        Assert.Equal([1, 2], second.route);
        // Equal contents are not enough; with a shared set, a later change to one object would
        // show up in the other.
        Assert.NotSame(first.preyTags, second.preyTags);
    }
}

public sealed class PreyList : Component
{
    public HashSet<string> preyTags = new() { "Citizen" };
    public Queue<int> route = new([1, 2]);
}

public class CloneReferenceTests
{
    [Fact]
    public void References_held_in_lists_maps_plain_objects_and_bound_calls_point_into_each_copy()
    {
        var content = new MemoryContentSource()
            .Add("rigs/Body.json", """{ "name": "Body", "children": [ { "name": "Hips" } ] }""")
            .Add("templates/Guard.json", """
            { "name": "Guard", "components": [ { "type": "Patrol",
                 "route": [ { "ref": "Guard/Post" }, { "ref": "Guard" }, { "ref": "Guard/Model/Hips" } ],
                 "posts": [ { "ref": "Guard/Post" } ],
                 "byName": { "post": { "ref": "Guard/Post" } },
                 "aim": { "target": { "ref": "Guard/Post" } },
                 "onArrive": [ { "target": { "ref": "Guard/Post" }, "component": "Probe", "method": "Ping" } ] } ],
              "children": [ { "name": "Post", "components": [ { "type": "Probe", "label": "post" } ] },
                            { "name": "Model", "template": "rigs/Body" } ] }
            """);
        using var host = Fixtures.HostWithScene("""{ "name": "Town" }""", content);
        var first = EngineObject.Instantiate(host.Runtime.Resources.LoadTemplate("templates/Guard")!);
        // The source is now a live object with resolved references, so copying them unchanged
        // would leave the copy pointing at first's children.
        var copy = EngineObject.Instantiate(first);
        foreach (var guard in new[] { first, copy })
        {
            var p = guard.GetComponent<Patrol>()!;
            var post = guard.Transform.Find("Post")!.SceneObject;
            Assert.Equal([post, guard, guard.Transform.Find("Model/Hips")!.SceneObject], p.route);
            Assert.Same(post, p.posts[0]);
            Assert.Same(post, p.byName["post"]);
            Assert.Same(post, p.aim!.target);
            Assert.Same(post.GetComponent<Probe>(), p.onArrive.Bindings[0].Target);
        }

        // The journal is static and shared by all Probes, so earlier entries must go before the
        // calls are counted.
        Probe.Journal.Clear();
        // With first's Post destroyed, its call must do nothing and must not throw. The single
        // ping then has to come from the copy's own Post.
        EngineObject.DestroyImmediate(first.Transform.Find("Post")!.SceneObject);
        first.GetComponent<Patrol>()!.onArrive.Invoke();
        copy.GetComponent<Patrol>()!.onArrive.Invoke();
        Assert.Equal(["ping post"], Probe.Journal.Where(l => l.StartsWith("ping")));
    }
}

/// <summary>
/// A plain object, not a component. Source and copy need separate instances, since one shared
/// target field could not refer to both Posts.
/// </summary>
public sealed class AimTarget { public SceneObject? target; }

/// <summary>
/// Holds references in a list, an array, a dictionary, a nested object and a bound call, so that a
/// copy has to re-point them through each kind of holder.
/// </summary>
public sealed class Patrol : Component
{
    public List<SceneObject> route = new();
    public SceneObject[] posts = [];
    public Dictionary<string, SceneObject> byName = new();
    public AimTarget? aim;
    public EventList onArrive = new();
}
