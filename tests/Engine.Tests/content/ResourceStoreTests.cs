/*
 * Checks how the resource store hands out settings assets and templates, using hosts whose content
 * lives in memory. Settings are cached by path until destroyed, and a missing or wrongly typed one
 * gives null instead of an exception. Templates are lazier: a field gets its template object when
 * the scene loads, but the template's file is read only when something uses it, so its errors
 * appear then.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

public class ResourceStoreTests
{
    private static Engine.Hosting.HeadlessHost Host() => Fixtures.Host(new MemoryContentSource()
        .Add("Settings/HolderSettings.json", """{ "type": "HolderSettings", "volume": 0.25 }""")
        .Add("Settings/Other.json", """{ "type": "OtherSettings" }"""));

    [Fact]
    public void A_settings_asset_loads_by_resource_path_and_is_cached_while_it_lives()
    {
        using var host = Host();
        var store = host.Runtime.Resources;
        var a = store.Load<HolderSettings>("Settings/HolderSettings");
        Assert.NotNull(a);
        Assert.Equal(0.25f, a.volume);
        Assert.Equal("Settings/HolderSettings", a.ResourcePath);
        Assert.Same(a, store.Load<HolderSettings>("Settings/HolderSettings"));

        // Destroying the asset makes the cached entry stale; the next load has to build a new one
        // rather than return the dead object.
        EngineObject.DestroyImmediate(a);
        var b = store.Load<HolderSettings>("Settings/HolderSettings");
        Assert.NotSame(a, b);
        Assert.True(b.Exists());
    }

    [Theory]
    [InlineData("Settings/Missing")]
    [InlineData("Settings/Other")]
    public void Absent_or_wrong_typed_assets_read_as_absent(string path)
    {
        using var host = Host();
        Assert.Null(host.Runtime.Resources.Load<HolderSettings>(path));
        // Asked twice so that whatever the first miss left in the store cannot turn into a
        // different answer.
        Assert.Null(host.Runtime.Resources.Load<HolderSettings>(path));
    }

    [Fact]
    public void A_template_named_by_a_field_is_read_on_first_use_and_a_bad_one_says_why_at_every_use()
    {
        using var host = Fixtures.Host(new MemoryContentSource()
            .Add("templates/Box.json", """{ "name": "Box", "children": [ { "name": "Lid" } ] }""")
            .Add("templates/Broken.json", """{ "name": "Broken", "position": "here" }""")
            .Add("scenes/Main.json", """
            { "objects": [ { "name": "H", "components": [ { "type": "ValueHolder", "prefab": "templates/Box" } ] },
                           { "name": "B", "components": [ { "type": "ValueHolder", "prefab": "templates/Broken" } ] } ] }
            """));
        host.LoadScene("Main");
        var roots = host.Runtime.Scenes.ActiveScene.Roots;
        var box = roots[0].GetComponent<ValueHolder>()!.prefab!;
        var broken = roots[1].GetComponent<ValueHolder>()!.prefab!;
        Assert.False(box.IsRead);
        Assert.False(broken.IsRead); // the scene loaded although the file is bad: nothing has used it yet

        // Reading the name counts as a use and triggers the read, which is why IsRead is checked
        // before and after it.
        Assert.Equal("Box", box.Name);
        Assert.True(box.IsRead);
        // The field and a direct load by path must share one template object.
        Assert.Same(box, host.Runtime.Resources.LoadTemplate("templates/Box"));
        Assert.Equal("Lid", EngineObject.Instantiate(box).Transform.GetChild(0).SceneObject.Name);

        const string why = "content/templates/Broken.json: $.position: expected an array of 3 numbers";
        Assert.StartsWith(why, Assert.Throws<ContentException>(() => EngineObject.Instantiate(broken)).Message);
        // The second use must give the same explanation, not a vaguer error because the first
        // attempt failed.
        Assert.StartsWith(why, Assert.Throws<ContentException>(() => EngineObject.Instantiate(broken)).Message);
        Assert.False(broken.Exists());
    }
}

/// <summary>
/// Gives Settings/Other a valid type that is not HolderSettings, for the wrong-type case.
/// </summary>
public sealed class OtherSettings : Asset;
