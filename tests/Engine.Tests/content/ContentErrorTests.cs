/*
 * Feeds broken scenes to the loader and checks that each one fails with a message made of the
 * file, the JSON path and the problem. The theory takes its rows from BadScenes and loads each
 * from memory beside two helper templates, so an error can also come from a template or an
 * override. A separate test covers a bound call to a missing method. CheckedHolder, at the end,
 * supplies a rule of its own through IContentChecked, which some of the rows break.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Each row pairs a scene with the start of the message it must give. Indexes in the path count
    /// from 0, and an empty object entry is legal, so padding with {} shows that the index is
    /// really counted: four of them put the fault at objects[4]. That row also holds two faults, a
    /// missing type in components[0] and a bad speed in components[1]; the message must name the
    /// earlier one.
    /// </summary>
    public static TheoryData<string, string> BadScenes => new()
    {
        { """{ "objects": [ { "name": "A", } ] """, "content/scenes/Main.json: $: malformed JSON at line 1" },
        { """{ "objects": [ {}, { "components": [ { "type": "NoSuchThing" } ] } ] }""", "content/scenes/Main.json: $.objects[1].components[0].type: unknown component type 'NoSuchThing'" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "speedy": 1 } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0]: unknown field 'speedy' on ValueHolder" },
        { """{ "objects": [ {}, {}, {}, {}, { "components": [ {}, { "type": "ValueHolder", "speed": "fast" } ] } ] }""", "content/scenes/Main.json: $.objects[4].components[0]: a component entry needs a \"type\"" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "speed": "fast" } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].speed: expected a number" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "count": 1.5 } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].count: expected an integer" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "mode": "Sideways" } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].mode: unknown HolderMode value 'Sideways'" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "offset": [1, 2] } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].offset: expected an array of 3 numbers" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "tint": "#12" } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "other": { "ref": "Nobody" } } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].other: dangling reference 'Nobody'" },
        { """{ "objects": [ { "name": "X" }, { "components": [ { "type": "ValueHolder", "other": { "ref": "X" } } ] } ] }""", "content/scenes/Main.json: $.objects[1].components[0].other: dangling reference 'X': it has no ValueHolder" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "prefab": "templates/Missing" } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].prefab: dangling reference: no template 'templates/Missing'" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "items": [ { "weight": true } ] } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].items[0].weight: expected a number" },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""", "content/scenes/Main.json: $.objects[0]: unknown key 'colour' in an object entry" },
        { """{ "objects": [ { "children": [ { "template": "templates/Loop" } ] } ] }""", "content/templates/Loop.json: $.children[0].template: 'templates/Loop' refers to itself (directly or through other files)" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "other": "templates/Checked" } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].other: template 'templates/Checked' has no ValueHolder on its root" },
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "other": "templates/Nope" } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].other: dangling reference: no template 'templates/Nope'" },
        { """{ "objects": [ { "components": [ { "type": "CheckedHolder", "health": 0 } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].health: must be at least 1" },
        { """{ "objects": [ { "template": "templates/Checked", "override": { "CheckedHolder": { "health": -2 } } } ] }""", "content/scenes/Main.json: $.objects[0].override.CheckedHolder.health: must be at least 1" },
        // The last of two would win without a word: a level whose zombie count is given twice, say.
        { """{ "objects": [ { "components": [ { "type": "ValueHolder", "count": 3, "count": 0 } ] } ] }""", "content/scenes/Main.json: $.objects[0].components[0].count: given twice" },
        { """{ "objects": [ { "name": "A" } ], "objects": [] }""", "content/scenes/Main.json: $.objects: given twice" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Bad_content_fails_at_load_naming_the_file_and_the_json_path(string scene, string expectedStart)
    {
        // The templates are present for all rows but matter only to those that name them. Loop has
        // itself as a child, so its error is reported under its own file rather than the scene's.
        // Checked is valid with a health of 3, so the row overriding it with -2 fails because of
        // the override alone; having no ValueHolder, it also serves the row that wants one on the
        // root.
        var content = new MemoryContentSource()
            .Add("scenes/Main.json", scene)
            .Add("templates/Loop.json", """{ "name": "L", "children": [ { "template": "templates/Loop" } ] }""")
            .Add("templates/Checked.json", """{ "name": "C", "components": [ { "type": "CheckedHolder", "health": 3 } ] }""");
        using var host = Fixtures.Host(content);
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Main"));
        Assert.StartsWith(expectedStart, e.Message);
        // A failed load must not leave a half-built Main among the loaded scenes.
        Assert.DoesNotContain(host.Runtime.Scenes.LoadedScenes, s => s.Name == "Main");
    }

    [Fact]
    public void A_bound_call_to_a_method_that_does_not_exist_fails_at_load()
    {
        // The target and component are both valid, A being the very object that holds the call, so
        // only the method name can fail. The error comes from loading; onUse is not fired here.
        var content = new MemoryContentSource().Add("scenes/Main.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "ValueHolder",
                "onUse": [ { "target": { "ref": "A" }, "component": "ValueHolder", "method": "Nope" } ] } ] } ] }
            """);
        using var host = Fixtures.Host(content);
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Main"));
        // Compared in full, unlike the table's rows: the path must run down to the method key
        // inside the list entry, and the text must say which signature was looked for.
        Assert.Equal("content/scenes/Main.json: $.objects[0].components[0].onUse[0].method: ValueHolder has no public method 'Nope' taking no argument", e.Message);
    }
}

/// <summary>Refuses a health below 1 when content sets it.</summary>
public sealed class CheckedHolder : Engine.Core.Component, IContentChecked
{
    /// <summary>
    /// The default satisfies the check below, so an entry that leaves health out is accepted.
    /// </summary>
    public int health = 1;

    /// <summary>
    /// Null means the content is fine. Otherwise the loader adds the field name to the path of the
    /// values being set: a health of 0 gives "$.objects[0].components[0].health: must be at least
    /// 1", and through an override the path ends in "override.CheckedHolder.health".
    /// </summary>
    public (string Field, string Problem)? CheckContent() => health < 1 ? (nameof(health), "must be at least 1") : null;
}
