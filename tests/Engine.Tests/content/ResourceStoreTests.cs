/*
 * Loads settings assets by resource path from two in-memory JSON entries and checks both the
 * store's cache and its answer for unusable paths. Each test builds its own host, so no cached
 * asset carries over between them.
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

        // Destroying the asset must also retire its cache entry: the next load has to build a new
        // live instance, not hand back the dead one.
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
        // Asked twice because the first miss must not leave anything behind that a second load
        // would return.
        Assert.Null(host.Runtime.Resources.Load<HolderSettings>(path));
    }
}

public sealed class OtherSettings : Asset;
