/*
 * Measures what a laid-out list and long-running tweens add to a frame by stepping two headless
 * hosts. Setup builds both from the same empty scene, fills one with rows and tweens, and steps
 * each before measuring starts. Each benchmark then advances its own host by the same 1/60 s, so
 * the difference between them is the cost of the added content.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// One headless frame with a busy interface (a list of 40 buttons with labels, laid out every frame) and 200 running
/// tweens (plain, and inside sequences), against an empty frame. Allocated bytes per frame should match the empty one.
/// </summary>
[MemoryDiagnoser]
public class UiTweenFrameBench
{
    private HeadlessHost _empty = null!, _busy = null!;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        // The objects and tweens below name no host, so keep _busy the last one made before they
        // are created.
        _empty = MakeHost();
        _busy = MakeHost();
        var canvas = new SceneObject("UI").AddComponent<Canvas>();
        var list = new SceneObject("List");
        list.Transform.SetParent(canvas.Transform, false);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4;
        // The rows need 40 * 40 + 39 * 4 = 1756 units of height, so they fit in 1800.
        list.GetComponent<RectTransform>()!.sizeDelta = new Vector2(400, 1800);
        for (int i = 0; i < 40; i++)
        {
            var row = new SceneObject("Row" + i);
            row.Transform.SetParent(list.Transform, false);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            row.AddComponent<LayoutElement>().preferredHeight = 40;
            var label = new SceneObject("Label");
            label.Transform.SetParent(row.Transform, false);
            label.AddComponent<Text>().text = "Row " + i;
            label.GetComponent<RectTransform>()!.Stretch();
            // Rows 0, 4, up to 36 fade, ten in all; the huge duration keeps the tweens from
            // finishing mid-run.
            if (i % 4 == 0) row.GetComponent<Image>()!.FadeTo(0f, 1e6f);
        }
        for (int i = 0; i < 150; i++) Tween.To(() => _sink, v => _sink = v, 1f, 1e6f);
        for (int i = 0; i < 10; i++)
            Tween.Sequence().Append(Tween.To(() => _sink, v => _sink = v, 1f, 1e6f)).Join(Tween.To(() => 0, _ => { }, 100, 1e6f));
        _busy.Step(10);
        _empty.Step(10);
    }

    private static HeadlessHost MakeHost()
    {
        var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", """{ "objects": [] }"""), new HeadlessOptions { LogToFile = false });
        host.LoadScene("Main");
        return host;
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Runtime.Step(1f / 60f);

    [Benchmark]
    public void InterfaceAndTweensFrame() => _busy.Runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() { _busy.Dispose(); _empty.Dispose(); }
}
