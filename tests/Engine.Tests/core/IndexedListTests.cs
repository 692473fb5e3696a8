/*
 * Checks a list that keeps join order, refuses duplicates and tolerates removal during
 * enumeration, then the scene roots' order and sibling indices under the same kind of removals.
 * The list is tested directly with strings and plain objects, the roots through a loaded scene.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class IndexedListTests
{
    [Fact]
    public void Objects_keep_their_join_order_through_removals_and_are_listed_once()
    {
        var list = new IndexedList<string>();
        var items = Enumerable.Range(0, 10).Select(i => $"item {i}").ToArray();
        foreach (var item in items) Assert.True(list.Add(item));
        Assert.False(list.Add(items[3]));
        Assert.True(list.Remove(items[0]));
        Assert.True(list.Remove(items[5]));
        Assert.False(list.Remove(items[5]));
        Assert.True(list.Add(items[0])); // rejoins at the end

        // Items 0 and 5 left and item 0 came back, so it now stands last and item 6 has moved from
        // index 6 to 4.
        string[] expected = [items[1], items[2], items[3], items[4], items[6], items[7], items[8], items[9], items[0]];
        Assert.Equal(expected, list);
        Assert.Equal(expected.Length, list.Count);
        // Access by index must agree with enumeration after removals, not just the count.
        Assert.Equal(expected, Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Equal(4, list.IndexOf(items[6]));
        Assert.Equal(-1, list.IndexOf(items[5]));
        Assert.False(list.Contains(items[5]));
    }

    [Fact]
    public void Removing_while_walking_skips_what_was_removed()
    {
        var list = new IndexedList<object>();
        var items = Enumerable.Range(0, 6).Select(_ => new object()).ToArray();
        foreach (var item in items) list.Add(item);
        var seen = new List<object>();
        foreach (var item in list)
        {
            seen.Add(item);
            // Removes the very next item and one further on while the walk stands at item 1; item
            // 3, between them, must still be visited.
            if (item == items[1]) { list.Remove(items[2]); list.Remove(items[4]); }
        }
        Assert.Equal([items[0], items[1], items[3], items[5]], seen);
    }

    [Fact]
    public void A_list_nobody_reads_does_not_keep_a_slot_for_every_object_that_ever_joined()
    {
        var list = new IndexedList<object>();
        var kept = new object();
        list.Add(kept);
        // 100,000 objects pass through with no read in between, so space has to be reclaimed by
        // adding or removing alone.
        for (int round = 0; round < 100; round++)
        {
            var passing = Enumerable.Range(0, 1000).Select(_ => new object()).ToArray();
            foreach (var o in passing) list.Add(o);
            foreach (var o in passing) list.Remove(o);
        }
        // At most 1001 objects are in the list at once; the bound allows some slack above that but
        // not growth from round to round.
        Assert.InRange(list.SlotCount, 1, 1100);
        Assert.Equal([kept], list);
    }

    [Fact]
    public void Root_order_and_sibling_indices_hold_when_roots_leave()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "A" }, { "name": "B" }, { "name": "C" }, { "name": "D" }""");
        var scene = host.Runtime.Scenes.ActiveScene;
        EngineObject.DestroyImmediate(scene.Roots[1]);
        Assert.Equal(["A", "C", "D"], scene.Roots.Select(r => r.Name));
        Assert.Equal([0, 1, 2], scene.Roots.Select(r => r.Transform.SiblingIndex));
        // With B gone, Roots[0] is A and Roots[1] is C. Moving A under C takes it out of the
        // roots, so D's index must drop from 2 to 1.
        scene.Roots[0].Transform.SetParent(scene.Roots[1].Transform, keepWorldPose: false);
        Assert.Equal(["C", "D"], scene.Roots.Select(r => r.Name));
        Assert.Equal(1, scene.Roots.Single(r => r.Name == "D").Transform.SiblingIndex);
    }
}
