/*
 * Checks what a live object hands on to its copy and what the copy must own itself. Three test
 * classes build a host, make an object from a template or in code, copy it with
 * EngineObject.Instantiate and compare the copy with its source. The components beside them hold
 * the fields under test: collections made by initialisers, references in several kinds of holder,
 * and plain values, some of them private, inherited or not serialized.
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
        first.preyTags.Add("Dog");
        // The source is the live component, already holding Dog, yet the copy must have just
        // Citizen: its set is the one its own field initialiser made, neither shared with the
        // source nor filled from it.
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

public class CloneReferenceTests
{
    [Fact]
    public void References_held_in_lists_maps_plain_objects_and_bound_calls_point_into_each_copy()
    {
        // Reference paths start at the template's root name: Guard is the root itself, and
        // Guard/Model/Hips goes through the nested rig, whose root is named Model here instead of
        // Body.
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
        var copy = EngineObject.Instantiate(first);
        // The first guard came from the template, the second from a live object. Post and Hips are
        // looked up under the guard at hand, so a reference left pointing into the other guard
        // fails.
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

        // Only the first guard loses its Post, so its event must stay silent while the copy's
        // still pings. A copy bound to the first guard's Probe would leave no line at all.
        Probe.Journal.Clear();
        EngineObject.DestroyImmediate(first.Transform.Find("Post")!.SceneObject);
        first.GetComponent<Patrol>()!.onArrive.Invoke();
        copy.GetComponent<Patrol>()!.onArrive.Invoke();
        Assert.Equal(["ping post"], Probe.Journal.Where(l => l.StartsWith("ping")));
    }
}

public sealed class AimTarget { public SceneObject? target; }

public sealed class Patrol : Component
{
    public List<SceneObject> route = new();
    public SceneObject[] posts = [];
    public Dictionary<string, SceneObject> byName = new();
    public AimTarget? aim;
    public EventList onArrive = new();
}

public class ClonePlainValueTests
{
    // Copies of a type made often take its plain fields by a compiled copy: early and late copies must agree.
    [Fact]
    public void Every_copy_takes_the_plain_values_the_original_holds_then_from_the_first_to_the_hundredth()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Town" }""");
        var original = new SceneObject("Sign").AddComponent<Signpost>();
        for (int i = 0; i < 100; i++)
        {
            original.Set(i);
            var copy = EngineObject.Instantiate(original.SceneObject).GetComponent<Signpost>()!;
            Assert.Equal(original.Values(), copy.Values());
            // RunTime was just set to i on the original, so reading -1 here shows that the
            // DontSerialize field kept the copy's own initial value.
            Assert.Equal(Signpost.Unset, copy.RunTime);
            Assert.NotSame(original.marks, copy.marks);
            Assert.Equal(original.marks, copy.marks);
        }
    }
}

public enum Facing { North, East, South }

public abstract class SignBase : Component
{
    public int height;
    /// <summary>
    /// Private to the base class, so copying must reach a field that Signpost itself cannot see.
    /// </summary>
    [Serialize] private string _painter = "";
    public string Painter { get => _painter; set => _painter = value; }
}

public sealed class Signpost : SignBase
{
    public const float Unset = -1f;
    public float lean;
    public bool lit;
    public Facing facing;
    public string label = "";
    public System.Numerics.Vector3 offset;
    public Color paint;
    public int? reach;
    public List<int> marks = new();
    [Serialize] private double _weight;
    [DontSerialize] public float RunTime = Unset;

    /// <summary>
    /// Varies the fields with i, nulls included. For i = 5: lean 2.5, lit true, facing South (5 % 3
    /// = 2), label null, reach 5, marks [5, 6], _weight 6.25. At i = 20 both label and reach are
    /// null.
    /// </summary>
    public void Set(int i)
    {
        height = i; Painter = "p" + i; lean = i * 0.5f; lit = i % 2 == 1; facing = (Facing)(i % 3);
        label = i % 5 == 0 ? null! : "sign " + i; offset = new(i, -i, 2 * i); paint = new Color(i / 100f, 0.5f, 1f, 1f);
        reach = i % 4 == 0 ? null : i; marks = [i, i + 1]; _weight = i * 1.25; RunTime = i;
    }

    /// <summary>
    /// Leaves out RunTime, which must differ in a copy, and marks, which the test checks for
    /// identity as well as contents.
    /// </summary>
    public object?[] Values() => [height, Painter, lean, lit, facing, label, offset, paint, reach, _weight, Enabled];
}
