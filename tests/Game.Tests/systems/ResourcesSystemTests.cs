/*
 * Tests the stored resource amounts (coins, experience, progress level) on a headless host that
 * runs only the debug and resources systems. Each host opens the settings store in the test's data
 * folder, so a file written beforehand acts as an earlier save, and a second host on the same
 * folder acts as a restart. Tests change amounts through the system, then compare what it reports,
 * what subscribers heard, what the store holds and what was logged. Bad input is covered at load,
 * in operations and in kind references.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel.Systems;
using Tessel.Systems.Progress;
using Tessel.Systems.Resources;

namespace Game.Tests.Systems;

public sealed class ResourcesSystemTests : DataFolderTest
{

    private HeadlessHost Host(bool tesselMessages = false) => GameHost.WithSystems(
        GameHost.Content(debugSettings: $$"""{ "type": "DebugSettings", "enableTesselMessages": {{(tesselMessages ? "true" : "false")}} }"""),
        _data, "DebugSystem", "ResourcesSystem");

    /// <summary>
    /// Looked up again at each use, so after a restart it gives the new host's system and not the
    /// disposed one.
    /// </summary>
    private static ResourcesSystem R => TesselSystem<ResourcesSystem>.Instance;

    [Fact]
    public void A_first_start_writes_every_key_with_its_default_and_amounts_survive_a_restart()
    {
        // The first host is disposed at the end of this block, before the second opens the same
        // folder.
        using (var host = Host())
        {
            Assert.Equal(0, R.GetResourceCount<Coins>());
            foreach (var key in new[] { "Resource_Coins", "Resource_XP", "Resource_ProgressLevel" })
                Assert.True(host.Runtime.Store.HasKey(key), key);
            Assert.Equal(3, R.resources.Count);
            R.AddResource<Coins>(250);
            R.SetResource<XP>(40);
            host.Step();
        }
        using (var host = Host())
        {
            Assert.Equal(250, R.GetResourceCount<Coins>());
            // Reads through a kind reference instead of the type parameter; both forms must reach
            // the same amount.
            Assert.Equal(40, R.GetResourceCount(ResourceKindRef.Of<XP>()));
        }
    }

    [Fact]
    public void A_negative_stored_amount_is_set_to_zero_at_load_and_said()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "Resource_Coins": -5, "Resource_XP": 12 }""");
        using var host = Host();
        Assert.Equal(0, R.GetResourceCount<Coins>());
        // The fallback of -1 tells a stored 0 from a missing key, so this proves the correction
        // was written back.
        Assert.Equal(0, host.Runtime.Store.GetInt("Resource_Coins", -1));
        Assert.Contains(host.Lines(LogLevel.Warning), l => l.Contains("the stored amount -5 is negative"));
        Assert.Equal(12, R.GetResourceCount<XP>());
    }

    [Fact]
    public void A_damaged_stored_amount_loses_no_other_resource()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "Resource_Coins": "lots", "Resource_XP": 40, "Resource_ProgressLevel": 3 }""");
        using var host = Host();
        // The unreadable coin amount falls back to 0 while the other two keys keep their 40 and 3.
        Assert.Equal((0, 40, 3), (R.GetResourceCount<Coins>(), R.GetResourceCount<XP>(), R.GetResourceCount<ProgressLevel>()));
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("\"Resource_Coins\"") && l.Contains("other keys were kept"));
    }

    /// <summary>
    /// Taking more than there is leaves the amount alone but still tells subscribers: 30 take 50
    /// stays 30 and 30 is heard. Setting a negative amount stores 0. A negative add or take, or an
    /// add that would overflow, changes nothing and tells nobody.
    /// </summary>
    public static TheoryData<int, string, int, int, int?> Changes => new()
    {
        // start, operation, amount, expected amount, value told to subscribers (null: nobody told)
        { 30, "Take", 50, 30, 30 },
        { 30, "Take", 30, 0, 0 },
        { 30, "Add", 0, 30, 30 },
        { 30, "Set", -7, 0, 0 },
        { 30, "Add", -5, 30, null },
        { 30, "Take", -5, 30, null },
        { int.MaxValue, "Add", 1, int.MaxValue, null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Amounts_never_go_negative_or_overflow(int start, string op, int amount, int expected, int? told)
    {
        using var host = Host();
        // The start amount is set before subscribing, so the list holds only what the tested
        // operation reports.
        R.SetResource<Coins>(start);
        var heard = new List<int>();
        R.SubscribeResourceChange<Coins>(heard.Add);
        var value = new ResourceValue(ResourceKindRef.Of<Coins>(), amount);
        switch (op)
        {
            case "Add": R.AddResource(value); break;
            case "Take": R.TakeResource(value); break;
            default: R.SetResource(value); break;
        }
        Assert.Equal(expected, R.GetResourceCount<Coins>());
        Assert.Equal(told is null ? [] : new[] { told.Value }, heard);
        Assert.Equal(expected, host.Runtime.Store.GetInt("Resource_Coins"));
        // A negative add or take logs exactly one error, which points to the opposite method. Set
        // is left out because it turns the negative amount into 0 instead of refusing it.
        if (amount < 0 && op != "Set")
            Assert.Equal($"[ResourceSystem] [Resource_Coins] - Была попытка передать в метод {op} отрицательное значение, используйте метод {(op == "Add" ? "Take" : "Add")} для {(op == "Add" ? "уменьшения" : "добавления")} ресурса.",
                Assert.Single(host.Lines(LogLevel.Error)));
    }

    [Fact]
    public void Subscribers_hear_the_new_amount_before_it_is_stored_and_doubles_are_called_twice()
    {
        using var host = Host();
        var heard = new List<string>();
        // Records the store's value at the moment of the call. "5 stored 0" therefore shows that
        // subscribers run before the write, and code reading the store inside a handler sees the
        // old amount.
        void Watch(int v) => heard.Add($"{v} stored {host.Runtime.Store.GetInt("Resource_Coins")}");
        R.SubscribeResourceChange<Coins>(Watch);
        R.SubscribeResourceChange(ResourceKindRef.Of<Coins>(), Watch);
        R.AddResource<Coins>(5);
        Assert.Equal(["5 stored 0", "5 stored 0"], heard);
        // Both subscription forms feed the same list, and one unsubscribe removes one entry, so
        // the next change is heard once and not twice.
        R.UnsubscribeResourceChange<Coins>(Watch);
        heard.Clear();
        R.AddResource<Coins>(1);
        Assert.Equal(["6 stored 5"], heard);
    }

    [Fact]
    public void An_unknown_kind_is_logged_and_thrown()
    {
        using var host = Host();
        // A reference made without a name stands for the base Resource type, which has no amount
        // of its own. The error is both logged and thrown.
        var e = Assert.Throws<InvalidOperationException>(() => R.GetResourceCount(new ResourceKindRef()));
        Assert.Equal("ResourcesSystem - There's no such resource! Type = Tessel.Systems.Resources.Resource", e.Message);
        Assert.Throws<InvalidOperationException>(() => R.AddResource(new ResourceValue()));
        Assert.Equal(["ResourcesSystem - There's no such resource! Type = Tessel.Systems.Resources.Resource",
                      "ResourcesSystem - There's no such resource! Type = "], host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Trace_lines_name_the_kind_and_amount_when_framework_messages_are_on()
    {
        using var host = Host(tesselMessages: true);
        R.AddResource<Coins>(3);
        R.SetResource<XP>(2);
        R.SubscribeResourceChange<Coins>(_ => { });
        var info = host.Lines(LogLevel.Info).ToList();
        // The expected texts differ by kind: coins appear under their short name, experience under
        // its qualified type name.
        Assert.Contains("DEBUG : ResourcesSystem - AddResource (Coins 3)", info);
        Assert.Contains("DEBUG : ResourcesSystem - SetResource (Tessel.Systems.Progress.XP 2)", info);
        Assert.Contains("DEBUG : ResourcesSystem - Subscribe to change Resource Coins", info);
        Assert.Contains("[Tessel] Tessel.Systems.Resources.ResourcesSystem - System Initialized...", info);
    }

    [Fact]
    public void A_kind_reference_reads_from_content_by_qualified_name()
    {
        // The kind is given by qualified name and the amount's kind by the short name "Coins";
        // both must resolve.
        var c = new MemoryContentSource().Add("Settings/Holder.json", """{ "type": "KindHolder", "kind": "Tessel.Systems.Progress.XP", "amount": { "resourceType": "Coins", "value": 4 } }""");
        using var host = GameHost.Create(c);
        var holder = host.Runtime.Resources.Load<KindHolder>("Settings/Holder")!;
        Assert.Equal(typeof(XP), holder.kind.Kind);
        Assert.Equal("Coins", holder.amount.resourceType.ToString());
        Assert.Equal(4, holder.amount.value);
        // An unknown name does not throw here but falls back to the base Resource type.
        Assert.Equal(typeof(Resource), new ResourceKindRef("NotAKind").Kind);
    }
}

/// <summary>
/// A small asset for the content test. The loader finds it by the "type" entry and fills the fields
/// from JSON keys of the same names.
/// </summary>
public sealed class KindHolder : Asset
{
    public ResourceKindRef kind = new();
    public ResourceValue amount = new();
}
