using System.Numerics;
using Engine.Input;
using Tessel.Systems.Settings;

namespace Gameplay.PlayerInput;

/// <summary>
/// Aiming without a pointer: the arrow keys or WASD, or a gamepad's left stick, turn and pull the launcher as a drag
/// would (the same drag vector, screen pixels), with the preview showing; Space, Enter or the pad's A fires; Backspace
/// or the pad's B lets the aim go without firing. The keys are the player's bindings of those actions (<see cref="Controls"/>). The first aiming input starts from the last aim (or a half pull
/// straight ahead). A key press steps the aim by <see cref="NudgePixels"/>; holding it moves it at
/// <see cref="RatePixels"/> per second, times <see cref="Sensitivity"/>. Nothing is read while a menu or panel has the keys.
/// </summary>
public sealed class PadAimPlatform : BaseInputPlatform
{
    /// <summary>Drag the first aim starts from: straight ahead, about half of the launcher's pull, pixels.</summary>
    public static readonly Vector2 StartDrag = new(0f, 110f);

    /// <summary>Pixels of drag one key press moves the aim.</summary>
    public const float NudgePixels = 10f;

    /// <summary>Pixels of drag per second while a key is held or the stick is fully over.</summary>
    public const float RatePixels = 160f;

    /// <summary>Largest drag kept, pixels (beyond the launcher's own limits, so the clamps stay the launcher's).</summary>
    public const float MaxDrag = 400f;

    /// <summary>The player's aim sensitivity (1 normal).</summary>
    public float Sensitivity { get; set; } = 1f;

    private bool _aiming;
    private Vector2 _drag = StartDrag;

    public override PlayerInputContext PlayerInputContext { get; set; }

    protected override Vector2 DragAtRelease => _drag;

    /// <summary>Whether the keyboard or pad is aiming now.</summary>
    public bool IsAiming => _aiming;

    public override void Detect()
    {
        var input = Input;
        if (InputLock || input.KeysCapturedByUi)
        {
            if (_aiming) ForgetDrag();
            return;
        }
        if (_throw == null) Bind(input.Bindings);
        bool fire = _throw!.IsPressed(input);
        bool cancel = _letGo!.IsPressed(input);
        var step = Steps(input, out bool pressedNow);
        if (_aiming && cancel) { ForgetDrag(); return; }
        if (_aiming && fire)
        {
            PointerUp();
            return;
        }
        if (!_aiming && (fire || pressedNow || step != Vector2.Zero)) _aiming = true;
        if (_aiming)
        {
            _drag = Vector2.Clamp(_drag + step, new Vector2(-MaxDrag, 0f), new Vector2(MaxDrag, MaxDrag));
            PlayerInputContext = new PlayerInputContext(true, _drag);
        }
    }

    // This frame's change of the drag: a nudge for each aim key that went down, a rate for those held and for the
    // stick. Turning right moves the drag as a pointer moving right would (press minus current: negative x).
    private Vector2 Steps(InputState input, out bool pressedNow)
    {
        float dt = input.FrameSeconds > 0f ? MathF.Min(input.FrameSeconds, 0.1f) : 1f / 60f;
        var nudge = Vector2.Zero;
        var hold = Vector2.Zero;
        Axis(input, _left!, new Vector2(1f, 0f), ref nudge, ref hold);
        Axis(input, _right!, new Vector2(-1f, 0f), ref nudge, ref hold);
        Axis(input, _harder!, new Vector2(0f, 1f), ref nudge, ref hold);
        Axis(input, _less!, new Vector2(0f, -1f), ref nudge, ref hold);
        pressedNow = nudge != Vector2.Zero;
        var pad = input.Gamepad;
        // The stick pulls like a slingshot: down pulls harder, right turns right.
        if (pad.Connected) hold += new Vector2(-pad.LeftStick.X, -pad.LeftStick.Y);
        return (nudge * NudgePixels + hold * RatePixels * dt) * Sensitivity;
    }

    private static void Axis(InputState input, InputAction action, Vector2 direction, ref Vector2 nudge, ref Vector2 hold)
    {
        if (action.IsPressed(input)) nudge += direction;
        else if (action.IsDown(input)) hold += direction;
    }

    // The actions are asked for once; a rebinding changes their keys in place.
    private InputAction? _throw, _letGo, _left, _right, _harder, _less;

    private void Bind(KeyBindings bindings)
    {
        _throw = bindings.Get(Controls.Throw);
        _letGo = bindings.Get(Controls.LetGo);
        _left = bindings.Get(Controls.AimLeft);
        _right = bindings.Get(Controls.AimRight);
        _harder = bindings.Get(Controls.PullHarder);
        _less = bindings.Get(Controls.PullLess);
    }

    /// <summary>Fires: tells the listeners, keeps the aim for the next shot, and stops aiming.</summary>
    public override void PointerUp()
    {
        var kept = _drag;
        base.PointerUp();
        _drag = kept;
    }

    protected override void ForgetDrag()
    {
        _aiming = false;
        PlayerInputContext = default;
    }

    public override bool IsPointerOverUIObject(int pointerID) => false;
}
