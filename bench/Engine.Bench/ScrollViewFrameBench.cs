using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

/// <summary>
/// One headless frame of a scroll view holding 60 rows (buttons with labels, most clipped away), with the wheel
/// turning over it every frame and a key shortcut listening, against the same list standing still. Allocated bytes per
/// frame should be zero in both.
/// </summary>
[MemoryDiagnoser]
public class ScrollViewFrameBench
{
    private HeadlessHost _still = null!, _scrolling = null!;

    // The mouse over the view, the wheel a notch down then a notch up, forever.
    private sealed class WheelInput : IInputBackend
    {
        public void Poll(InputState state, int frame)
        {
            state.SetMouse(new Vector2(400, 300), false, false, false);
            state.SetTouches([]);
            state.SetMouseScroll((frame & 1) == 0 ? -1f : 1f);
            state.SetKeysPressed([]);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _still = MakeHost();
        _scrolling = MakeHost();
        _scrolling.Runtime.InputBackend = new WheelInput();
        _still.Step(10);
        _scrolling.Step(10);
    }

    private static HeadlessHost MakeHost()
    {
        var rows = string.Join(",", Enumerable.Range(0, 60).Select(i => $$"""
            { "name": "Row{{i}}", "components": [ { "type": "RectTransform" }, { "type": "LayoutElement", "preferredHeight": 40 },
                { "type": "Image", "cornerRadius": 8 }, { "type": "Button" } ],
              "children": [ { "name": "Label", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "type": "Text", "text": "Row {{i}}", "fontSize": 20 } ] } ] }
            """));
        var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", $$"""
            { "objects": [ { "name": "UI", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize" },
                { "type": "KeyShortcut", "key": "F1" } ],
              "children": [ { "name": "View", "components": [ { "type": "RectTransform", "sizeDelta": [300, 400] }, { "type": "Image" },
                  { "type": "ScrollView", "content": { "ref": "UI/View/Content" } } ],
                "children": [ { "name": "Content", "components": [ { "type": "RectTransform" }, { "type": "VerticalLayoutGroup", "spacing": 4 } ],
                  "children": [ {{rows}} ] } ] } ] } ] }
            """), new HeadlessOptions { LogToFile = false });
        host.Runtime.Input.SetScreenSize(new Vector2(800, 600));
        host.LoadScene("Main");
        return host;
    }

    [Benchmark(Baseline = true)]
    public void StillListFrame() => _still.Runtime.Step(1f / 60f);

    [Benchmark]
    public void ScrollingListFrame() => _scrolling.Runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() { _scrolling.Dispose(); _still.Dispose(); }
}
