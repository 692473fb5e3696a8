using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace ZombieTown;

/// <summary>
/// Plays a recording's frames and keeps its button presses pressing the same buttons when a later build has moved
/// them: from the frame a press began to the frame it ended, the pointer is put on the middle of the button the
/// press meant, where that button is now. A version 2 recording names the button of each click; in a version 1
/// recording a press on an end panel or on a button of the HUD is matched to the button that stood there then.
/// Frames with no such press pass as recorded.
/// </summary>
internal sealed class ReplayClicks : IInputBackend
{
    /// <summary>
    /// A button as version 1 builds laid it out: shown while <paramref name="Shown"/> is, at <paramref name="Anchor"/>
    /// (a share of its canvas) plus <paramref name="Min"/> to <paramref name="Max"/>, canvas units (y up).
    /// </summary>
    private readonly record struct OldButton(string Shown, string Button, Vector2 Anchor, Vector2 Min, Vector2 Max);

    // The end panels (centred on the LevelEnd canvas) and the HUD's buttons in their corners, as every version 1
    // build had them; their canvases scale as they did then.
    private static readonly OldButton[] OldButtons =
    [
        new("LevelEnd/VictoryPanel", "LevelEnd/VictoryPanel/Next", new(0.5f, 0.5f), new(-190, -270), new(190, -150)),
        new("LevelEnd/FailedPanel", "LevelEnd/FailedPanel/Retry", new(0.5f, 0.5f), new(-190, -200), new(190, -80)),
        new("LevelEnd/FailedPanel", "LevelEnd/FailedPanel/ShowShot", new(0.5f, 0.5f), new(-280, -364), new(280, -264)),
        new("HUD", "HUD/PauseButton", new(1, 1), new(-492, -132), new(-396, -36)),
        new("HUD", "HUD/SoundSwitch", new(0, 1), new(40, -220), new(210, -150)),
        new("HUD", "HUD/MusicSwitch", new(0, 1), new(230, -220), new(400, -150)),
    ];

    private readonly ReplayInput _frames;
    private readonly RunRecording _recording;
    private readonly Runtime _runtime;
    // Each press that ended in a click, by the frame it began in: the frame it ended in and the button's path.
    private readonly Dictionary<int, (int End, string Button)> _presses = new();
    private (int End, string Button)? _current;
    private Touch[] _touches = [];

    public ReplayClicks(ReplayInput frames, RunRecording recording, Runtime runtime)
    {
        _frames = frames;
        _recording = recording;
        _runtime = runtime;
        foreach (var (click, button) in recording.Clicks)
        {
            int began = click;
            while (began > 0 && !Begins(recording.Frames[began])) began--;
            _presses[began] = (click, button);
        }
    }

    public void Poll(InputState state, int frame)
    {
        int index = _recording.Frames.Count - _frames.Remaining;
        _frames.Poll(state, frame);
        if (index >= _recording.Frames.Count) return;
        var f = _recording.Frames[index];
        if (Begins(f))
            _current = _presses.TryGetValue(index, out var press) ? press
                : _recording.FormatVersion == 1 ? OldPress(index, PointerOf(f), f.Screen) : null;
        if (_current is not { } now) return;
        if (index >= now.End) _current = null;
        if (Centre(now.Button) is { } at) Put(state, f, at);
    }

    // A press begins: the mouse goes down, or the first touch begins.
    private static bool Begins(InputFrame f) => f.Touches.Length > 0 ? f.Touches[0].Phase == TouchPhase.Began : f.Down;

    private static bool Ends(InputFrame f) =>
        f.Touches.Length > 0 ? f.Touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled : f.Up || !f.Held;

    private static Vector2 PointerOf(InputFrame f) => f.Touches.Length > 0 ? f.Touches[0].Position : f.Mouse;

    // A version 1 press where one of its buttons stood then, that button shown now: that button, until the press ends.
    private (int End, string Button)? OldPress(int index, Vector2 at, Vector2 screen)
    {
        foreach (var old in OldButtons)
        {
            var shown = Find(old.Shown);
            if (shown == null || shown.SceneObject.GetComponent<PopupPanel>() is { IsShown: false }) continue;
            if (Find(old.Button) is not { } button || CanvasOf(button) is not { } canvas) continue;
            float scale = canvas.ScaleFactor;
            var local = at / scale - old.Anchor * (screen / scale);
            if (local.X < old.Min.X || local.X > old.Max.X || local.Y < old.Min.Y || local.Y > old.Max.Y) continue;
            int end = index;
            while (end < _recording.Frames.Count - 1 && !Ends(_recording.Frames[end])) end++;
            return (end, old.Button);
        }
        return null;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var up = t; up != null; up = up.Parent)
            if (up.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    // The middle of an active, interactable button on screen now, pixels (y up); null when it is not there.
    private Vector2? Centre(string path)
    {
        var button = Find(path)?.SceneObject.GetComponent<Button>();
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable()) return null;
        var rect = button.SceneObject.GetComponent<RectTransform>();
        return rect?.ScreenRect.Center;
    }

    private Transform? Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = slash < 0 ? path : path[..slash];
        foreach (var scene in _runtime.Scenes.LoadedScenes)
            foreach (var o in scene.Roots)
            {
                if (o.Name != root || !o.ActiveInHierarchy) continue;
                var found = slash < 0 ? o.Transform : o.Transform.Find(path[(slash + 1)..]);
                if (found != null && found.SceneObject.ActiveInHierarchy) return found;
            }
        return null;
    }

    // The frame as recorded, its pointer on the button.
    private void Put(InputState state, InputFrame f, Vector2 at)
    {
        state.SetMouse(at, f.Down, f.Held, f.Up);
        if (f.Touches.Length == 0) return;
        if (_touches.Length != f.Touches.Length) _touches = new Touch[f.Touches.Length];
        for (int i = 0; i < f.Touches.Length; i++) _touches[i] = f.Touches[i] with { Position = at, DeltaPosition = Vector2.Zero };
        state.SetTouches(_touches);
    }

    /// <summary>The path of a button as a recording names it: its objects' names from the scene's root down.</summary>
    public static string PathOf(Component button)
    {
        var names = new List<string>();
        for (var t = button.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
