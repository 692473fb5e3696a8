/*
 * Fails when namespaces of the engine's assembly depend on each other in a circle, and names a
 * type for each offending dependency.
 */
using Engine.Core;

namespace Engine.Tests.Architecture;

public class LayerTests
{
    [Fact]
    public void The_engines_namespaces_use_each_other_one_way_only()
    {
        // The dot in the prefix keeps out names such as "EngineX".
        var graph = NamespaceGraph.Of(typeof(Runtime).Assembly, ns => ns == "Engine" || ns.StartsWith("Engine.", StringComparison.Ordinal));
        var cycles = NamespaceGraph.Cycles(graph);
        var shown = cycles.Select(c => string.Join(" <-> ", c) + ": " + string.Join("; ",
            from a in c from b in c where graph[a].ContainsKey(b) select $"{graph[a][b]} uses {b}"));
        Assert.True(cycles.Count == 0, "namespaces that use each other:\n" + string.Join("\n", shown));
    }
}
