/*
 * Tests how JSON content becomes live objects: field values, references, event bindings, template
 * instances and values made from a plain string. A test fills a MemoryContentSource, loads the
 * scene "Main" through a host, and inspects the components found in it. ValueHolder and the small
 * types at the end are the targets, with fields chosen to cover the kinds of value the reader
 * handles. Several tests also look at the template afterwards, because changes made to an instance
 * must not leak back into it.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

public class ContentValueTests
{
    [Fact]
    public void Every_value_kind_reads_into_its_field()
    {
        var content = new MemoryContentSource()
            .Add("templates/Box.json", """{ "name": "Box" }""")
            .Add("Settings/HolderSettings.json", """{ "type": "HolderSettings", "volume": 0.5 }""")
            .Add("scenes/Main.json", """
            // comments and trailing commas are fine
            { "objects": [
              { "name": "Target", "components": [ { "type": "ValueHolder" } ] },
              { "name": "H", "components": [ { "type": "ValueHolder",
                  "speed": 2.5, "count": -3, "big": 9000000000, "on": true, "label": "Zombie", "mode": "Fast",
                  "offset": [1, 2, 3], "uv": [0.5, 0.25], "turn": [0, 90, 0], "tint": "#ff8000", "tint2": [0, 0, 1, 0.5],
                  "numbers": [1, 2, 3], "names": ["a", "b"], "grid": [1.5, 2.5],
                  "items": [ { "weight": 1 }, { "weight": 2, "tags": ["x"] } ],
                  "shape": { "type": "CircleShape", "radius": 4 },
                  "table": { "Coins": 10, "XP": 2 },
                  "other": { "ref": "Target" }, "otherObject": { "ref": "Target" }, "otherTransform": { "ref": "Target" },
                  "prefab": "templates/Box", "settings": "Settings/HolderSettings",
                  "maybe": null, "maybeNumber": 7 } ] } ] }
            """);
        using var host = Fixtures.Host(content);
        host.LoadScene("Main");
        // Roots keep the order of the file: Target is 0 and H is 1.
        var h = host.Runtime.Scenes.ActiveScene.Roots[1].GetComponent<ValueHolder>()!;
        var target = host.Runtime.Scenes.ActiveScene.Roots[0];

        // The big value, 9000000000, is beyond the range of int, so it would not survive a detour
        // through one.
        Assert.Equal((2.5f, -3, 9000000000L, true, "Zombie", HolderMode.Fast), (h.speed, h.count, h.big, h.on, h.label, h.mode));
        Assert.Equal(new Vector3(1, 2, 3), h.offset);
        Assert.Equal(new Vector2(0.5f, 0.25f), h.uv);
        // The three numbers are angles in degrees. The rotated vector is compared by distance,
        // since the trigonometry leaves small rounding errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, h.turn)) < 1e-5f, "yaw 90 turns +Z to +X");
        // Hex pairs are divided by 255: ff gives 1 and 80 gives 128/255. Without an alpha pair,
        // the colour equals one built from three components.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), h.tint);
        Assert.Equal(new Color(0, 0, 1, 0.5f), h.tint2);
        Assert.Equal([1, 2, 3], h.numbers);
        Assert.Equal(["a", "b"], h.names);
        Assert.Equal([1.5f, 2.5f], h.grid);
        Assert.Equal([1f, 2f], h.items.Select(i => i.weight));
        Assert.Equal(["x"], h.items[1].tags);
        // The field's type is abstract, so the "type" entry in the JSON decides which class is
        // created.
        Assert.Equal(4f, Assert.IsType<CircleShape>(h.shape).radius);
        Assert.Equal(10, h.table!["Coins"]);
        // The same reference to Target gives three different results, because the field's type
        // decides: its component here, then the object itself, then its transform.
        Assert.Same(target.GetComponent<ValueHolder>(), h.other);
        Assert.Same(target, h.otherObject);
        Assert.Same(target.Transform, h.otherTransform);
        Assert.Equal("Box", h.prefab!.Root.Name);
        Assert.Equal(0.5f, h.settings!.volume);
        // The field starts as "x", so null here proves that an explicit null in content is written
        // and not skipped.
        Assert.Null(h.maybe);
        Assert.Equal(7, h.maybeNumber);
        Assert.Equal(1000f, h.vision); // field initialiser kept where content is silent
    }

    [Fact]
    public void Bound_calls_run_in_order_with_their_arguments_and_resolve_found_targets_at_call_time()
    {
        // The entries cover the ways to name a target: a reference with a component, a reference
        // without one, which calls the scene object itself, and a search by type. They also cover
        // calls with no argument, with one and with two.
        var content = new MemoryContentSource().Add("scenes/Main.json", """
            { "objects": [
              { "name": "Panel", "components": [ { "type": "ValueHolder" } ] },
              { "name": "Caller", "components": [ { "type": "ValueHolder", "onUse": [
                  { "target": { "ref": "Panel" }, "component": "ValueHolder", "method": "Note", "argument": "first" },
                  { "target": { "ref": "Panel" }, "method": "SetActive", "argument": false },
                  { "target": { "find": "ValueHolder" }, "method": "Note", "argument": 42 },
                  { "target": { "ref": "Caller" }, "component": "ValueHolder", "method": "Ping" },
                  { "target": { "ref": "Caller" }, "component": "ValueHolder", "method": "Note", "arguments": [ "twice", 2 ] } ] } ] } ] }
            """);
        using var host = Fixtures.Host(content);
        host.LoadScene("Main");
        var roots = host.Runtime.Scenes.ActiveScene.Roots;
        var panel = roots[0].GetComponent<ValueHolder>()!;
        var caller = roots[1].GetComponent<ValueHolder>()!;
        caller.onUse.Invoke();
        // The panel has one note: the second call switches it off, so the search in the third call
        // passes over it and 42 goes to the caller.
        Assert.Equal(["first"], panel.notes);
        Assert.False(roots[0].ActiveSelf);
        // With the panel switched off, the first active ValueHolder is the caller itself.
        Assert.Equal(["42", "ping", "twice", "twice"], caller.notes);
    }

    [Fact]
    public void A_template_instance_in_a_file_takes_overrides_and_extra_children()
    {
        // An override key is a component type on the root, or a child path, a colon and a type, as
        // in Body:ValueHolder. Fields it does not mention keep the template's values.
        var content = new MemoryContentSource()
            .Add("templates/Unit.json", """
                { "name": "Unit", "components": [ { "type": "ValueHolder", "speed": 1 } ],
                  "children": [ { "name": "Body", "components": [ { "type": "ValueHolder", "label": "body" } ] } ] }
                """)
            .Add("scenes/Main.json", """
                { "objects": [ { "template": "templates/Unit", "name": "Fast unit", "position": [5, 0, 0],
                    "override": { "ValueHolder": { "speed": 9 }, "Body:ValueHolder": { "label": "armoured" } },
                    "children": [ { "name": "Hat" } ] } ] }
                """);
        using var host = Fixtures.Host(content);
        host.LoadScene("Main");
        var unit = host.Runtime.Scenes.ActiveScene.Roots.Single();
        Assert.Equal("Fast unit", unit.Name);
        Assert.Equal(new Vector3(5, 0, 0), unit.Transform.Position);
        Assert.Equal(9f, unit.GetComponent<ValueHolder>()!.speed);
        Assert.Equal("armoured", unit.Transform.Find("Body")!.SceneObject.GetComponent<ValueHolder>()!.label);
        // Children listed in the scene are added next to those of the template; Body is still
        // there.
        Assert.NotNull(unit.Transform.Find("Hat"));
        // The template itself keeps speed 1, so the override touched the instance alone.
        Assert.Equal(1f, host.Runtime.Resources.LoadTemplate("templates/Unit")!.Root.GetComponent<ValueHolder>()!.speed);
    }

    [Fact]
    public void A_component_field_can_name_a_template_and_gets_its_root_component_to_copy()
    {
        var content = new MemoryContentSource()
            .Add("templates/Unit.json", """{ "name": "Unit", "components": [ { "type": "ValueHolder", "speed": 4 } ] }""")
            .Add("scenes/Main.json", """{ "objects": [ { "name": "Spawner", "components": [ { "type": "ValueHolder", "other": "templates/Unit" } ] } ] }""");
        using var host = Fixtures.Host(content);
        host.LoadScene("Main");
        // FindFirst returns the Spawner's holder in the scene. Its field holds the template's own
        // root component, not a copy, so writing to it would change the template.
        var prototype = host.Runtime.FindFirst<ValueHolder>()!.other!;
        Assert.Same(host.Runtime.Resources.LoadTemplate("templates/Unit")!.Root, prototype.SceneObject);
        // Instantiating a component copies the object it sits on and returns the matching
        // component of the copy. The copy belongs to the scene Main and brings along speed 4.
        var copy = EngineObject.Instantiate(prototype);
        Assert.Equal((4f, "Main"), (copy.speed, copy.SceneObject.Scene!.Name));
    }

    [Fact]
    public void Extend_dresses_a_template_instance_below_its_root_and_a_wrong_path_fails_the_load()
    {
        // Main depends on the order of building: extend adds Helmet first, because the override
        // and the reference in the same entry both name it by path. If they were resolved earlier,
        // the path would not exist yet.
        var content = new MemoryContentSource()
            .Add("templates/Unit.json", """
                { "name": "Unit", "children": [ { "name": "Body", "children": [ { "name": "Head" } ] } ] }
                """)
            .Add("scenes/Main.json", """
                { "objects": [ { "template": "templates/Unit", "name": "Guard",
                    "extend": { "Body/Head": { "tag": "Zombie",
                                               "components": [ { "type": "ValueHolder", "label": "head" } ],
                                               "children": [ { "name": "Helmet", "components": [ { "type": "ValueHolder", "label": "steel" } ] } ] } },
                    "override": { "Body/Head/Helmet:ValueHolder": { "speed": 3 } },
                    "components": [ { "type": "ValueHolder", "otherObject": { "ref": "Guard/Body/Head/Helmet" } } ] } ] }
                """)
            .Add("scenes/Bad.json", """
                { "objects": [ { "template": "templates/Unit", "extend": { "Body/Hand": { "tag": "X" } } } ] }
                """);
        using var host = Fixtures.Host(content);
        host.LoadScene("Main");
        var guard = host.Runtime.Scenes.ActiveScene.Roots.Single();
        var head = guard.Transform.Find("Body/Head")!.SceneObject;
        var helmet = guard.Transform.Find("Body/Head/Helmet")!.SceneObject;
        Assert.Equal("Zombie", head.Tag);
        Assert.Equal("head", head.GetComponent<ValueHolder>()!.label);
        // Both sources meet in one component: the label comes from extend, the speed from the
        // override.
        Assert.Equal(("steel", 3f), (helmet.GetComponent<ValueHolder>()!.label, helmet.GetComponent<ValueHolder>()!.speed));
        Assert.Same(helmet, guard.GetComponent<ValueHolder>()!.otherObject);
        // Helmet must be missing from the template, or later instances of Unit would carry it too.
        Assert.Null(host.Runtime.Resources.LoadTemplate("templates/Unit")!.Root.Transform.Find("Body/Head/Helmet"));

        // A path that matches no child stops the load, where skipping it would hide a misspelling.
        // The whole path, slash included, appears as one step in the JSON path.
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Bad"));
        Assert.Contains("scenes/Bad.json: $.objects[0].extend.Body/Hand: no child 'Body/Hand' under 'Unit'", e.Message);
    }

    [Fact]
    public void A_value_written_as_a_string_is_made_through_its_string_constructor_and_a_refused_one_fails_the_load()
    {
        // The route list mixes both spellings: "Farm" goes through the string constructor, while
        // the object form fills the name field. Both give the same kind of element.
        var content = new MemoryContentSource()
            .Add("scenes/Main.json", """
                { "objects": [ { "name": "Gate", "components": [ { "type": "NamedValues",
                    "next": "Town", "kind": "Coins", "route": [ "Farm", { "name": "Mill" } ] } ] } ] }
                """)
            .Add("scenes/Bad.json", """{ "objects": [ { "components": [ { "type": "NamedValues", "kind": "" } ] } ] }""");
        using var host = Fixtures.Host(content);
        host.LoadScene("Main");
        var named = host.Runtime.FindFirst<NamedValues>()!;
        Assert.Equal(("Town", "Coins"), (named.next!.name, named.kind.Key));
        Assert.Equal(["Farm", "Mill"], named.route.Select(r => r.name));

        // The constructor's ArgumentException reaches the author as a ContentException, which adds
        // the file, the JSON path and the type name to the original message.
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Bad"));
        Assert.Equal("content/scenes/Bad.json: $.objects[0].components[0].kind: '' is not a valid ResourceKey: a key cannot be empty", e.Message);
    }
}

/// <summary>
/// Content gives these by name; an unknown name such as Sideways fails the load.
/// </summary>
public enum HolderMode { Slow, Fast }

/// <summary>
/// The list starts empty, so an item whose content has no tags still has a usable list.
/// </summary>
public sealed class HolderItem { public float weight; public List<string> tags = new(); }

/// <summary>
/// Being abstract, it cannot be created itself; content has to name a concrete class such as
/// CircleShape.
/// </summary>
public abstract class HolderShape;
public sealed class CircleShape : HolderShape { public float radius; }

/// <summary>
/// The initial 1 differs from the 0.5 in the test's file, so the test can tell a loaded value from
/// an untouched one.
/// </summary>
public sealed class HolderSettings : Asset { public float volume = 1f; }

/// <summary>
/// Target component for the content tests, with fields for numbers, text, enums, vectors, colours,
/// collections, references and events. The error tests rely on its field names and types as well,
/// so renaming a field or changing its type alters the messages they expect.
/// </summary>
public sealed class ValueHolder : Component
{
    public float speed; public int count; public long big; public bool on; public string label = ""; public HolderMode mode;
    /// <summary>
    /// Identity is set explicitly because a default Quaternion is all zeros, which is not a
    /// rotation.
    /// </summary>
    public Vector3 offset; public Vector2 uv; public Quaternion turn = Quaternion.Identity; public Color tint; public Color tint2;
    public List<int> numbers = new(); public string[] names = []; public float[] grid = [];
    public List<HolderItem> items = new(); public HolderShape? shape; public Dictionary<string, int>? table;
    public ValueHolder? other; public SceneObject? otherObject; public Transform? otherTransform;
    public Template? prefab; public HolderSettings? settings; public string? maybe = "x"; public int? maybeNumber;
    /// <summary>
    /// No test content sets this field, so it shows that an initial value outlives loading.
    /// </summary>
    public float vision = 1000f;
    public EventList onUse = new();
    /// <summary>
    /// Log of the calls received, in order. The attribute keeps it out of the serialized fields, as
    /// it is filled by calls and not by content.
    /// </summary>
    [DontSerialize] public List<string> notes = new();

    /// <summary>
    /// Note has three overloads on purpose: a bound call must find the right one from the arguments
    /// in the content.
    /// </summary>
    public void Note(string text) => notes.Add(text);
    public void Note(int n) => notes.Add(n.ToString());
    public void Ping() => notes.Add("ping");
    /// <summary>
    /// Adds the text once per count, so "twice" with 2 leaves two equal entries, and a count of
    /// zero or less adds nothing.
    /// </summary>
    public void Note(string text, int times) { for (int i = 0; i < times; i++) notes.Add(text); }
}

/// <summary>A scene picked by name: content may give the name alone.</summary>
public sealed class NamedScene
{
    public string name = "";
    /// <summary>
    /// Declared explicitly because the string constructor below would otherwise leave the class
    /// without a parameterless one.
    /// </summary>
    public NamedScene() { }
    public NamedScene(string name) => this.name = name;
}

/// <summary>A key that only exists by name, and refuses an empty one.</summary>
public readonly struct ResourceKey
{
    /// <summary>
    /// Refuses an empty key by throwing, and the exception text ends up in the load error, so
    /// changing it changes the expected message. A default ResourceKey skips this constructor and
    /// has a null Key.
    /// </summary>
    public ResourceKey(string key) => Key = key.Length > 0 ? key : throw new ArgumentException("a key cannot be empty");
    public string Key { get; }
}

/// <summary>
/// Holds the string-made types in three positions: a nullable class field, a struct field and the
/// elements of a list.
/// </summary>
public sealed class NamedValues : Component
{
    public NamedScene? next;
    public ResourceKey kind;
    public List<NamedScene> route = new();
}
