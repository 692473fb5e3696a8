using System.Numerics;
using Tessel.Systems.Settings;

namespace Gameplay.PlayerInput;

/// <summary>
/// Owns the input the launcher reads each frame: the touch platform (the mouse drives it on a desktop), the keyboard
/// and gamepad platform, and a shown drag (the tutorial's ghost hand) that aims and previews but never fires. A real
/// drag wins over the keys, and either over a shown drag.
/// </summary>
public sealed class PlayerInputHandler : IDisposable
{
    private BaseInputPlatform? _currentPlatformInput;
    private PadAimPlatform? _pad;

    private static readonly Tessel.Systems.RunSlot<PlayerInputHandler?> CurrentSlot = new();

    /// <summary>The handler of the launcher now in play in the running engine (null between levels): the tutorial shows its drags through it.</summary>
    public static PlayerInputHandler? Current { get => CurrentSlot.Value; private set => CurrentSlot.Value = value; }

    /// <summary>A drag shown by the tutorial (screen pixels, press minus current), or null for none.</summary>
    public Vector2? ShownDrag { get; set; }

    /// <summary>Raised once on the player's first own drag or aim of this launcher (the tutorial stops then).</summary>
    public event Action? PlayerAimed;

    private bool _playerHasAimed;
    private readonly AssistedAim _assist = new();
    private Action? _countAssisted;

    /// <summary>Shots of this launcher fired with the assisted aim's snap (the Victory panel says so).</summary>
    public int AssistedShots { get; private set; }

    public PlayerInputHandler()
    {
        DetectPlatformInput();
        Current = this;
    }

    private void DetectPlatformInput()
    {
        _currentPlatformInput = new SmartphoneInputPlatform();
        _pad = new PadAimPlatform();
    }

    /// <summary>Whether the player drags or aims with the keys now (a shown drag does not count).</summary>
    public bool PlayerIsAiming => _currentPlatformInput?.GetContext().IsDragging == true || _pad?.IsAiming == true;

    /// <summary>The keyboard and gamepad platform (its sensitivity is the player's setting).</summary>
    public PadAimPlatform? Pad => _pad;

    /// <summary>Reads this frame's input; a drag that ends here raises the pointer-up handlers at once.</summary>
    public void Process()
    {
        _currentPlatformInput?.Detect();
        // While the pointer drags, the keys wait: one aim at a time.
        if (_pad != null) _pad.Sensitivity = PlayerSettings.Factor(PlayerSettings.AimSensitivity);
        if (_currentPlatformInput?.GetContext().IsDragging != true) _pad?.Detect();
        if (!_playerHasAimed && PlayerIsAiming)
        {
            _playerHasAimed = true;
            ShownDrag = null;
            PlayerAimed?.Invoke();
        }
    }

    public PlayerInputContext GetContext()
    {
        var pointer = _currentPlatformInput?.GetContext() ?? default;
        if (pointer.IsDragging) return Assisted(pointer);
        var keys = _pad?.GetContext() ?? default;
        if (keys.IsDragging) return Assisted(keys);
        return ShownDrag is { } shown ? new PlayerInputContext(true, shown) : default;
    }

    // The player's own aim, snapped onto a nearby group when they switched the assisted aim on.
    private PlayerInputContext Assisted(PlayerInputContext context) =>
        PlayerSettings.IsOn(PlayerSettings.AssistedAim) ? new PlayerInputContext(true, _assist.Apply(context.DragDelta)) : context;

    /// <summary>The drag that just ended (press minus release point, pixels): what an end-of-drag handler reads.</summary>
    public Vector2 ReleasedDrag { get; private set; }

    private Action? _notePointerRelease, _notePadRelease;

    public void SubscribeToPointerUp(Action inputAction)
    {
        // Heard before the launcher: which platform let go, with what drag.
        _notePointerRelease ??= () => ReleasedDrag = _currentPlatformInput?.ReleasedDrag ?? default;
        _notePadRelease ??= () => ReleasedDrag = _pad?.ReleasedDrag ?? default;
        if (_currentPlatformInput != null) { _currentPlatformInput.OnPointerUp -= _notePointerRelease; _currentPlatformInput.OnPointerUp += _notePointerRelease; }
        if (_pad != null) { _pad.OnPointerUp -= _notePadRelease; _pad.OnPointerUp += _notePadRelease; }
        // A release fires what the launcher shows: count it as assisted when the shown aim was a snapped one.
        _countAssisted ??= () => { if (_assist.Snapped && PlayerSettings.IsOn(PlayerSettings.AssistedAim)) AssistedShots++; };
        if (_currentPlatformInput != null) { _currentPlatformInput.OnPointerUp -= _countAssisted; _currentPlatformInput.OnPointerUp += _countAssisted; }
        if (_pad != null) { _pad.OnPointerUp -= _countAssisted; _pad.OnPointerUp += _countAssisted; }
        if (_currentPlatformInput != null) _currentPlatformInput.OnPointerUp += inputAction;
        if (_pad != null) _pad.OnPointerUp += inputAction;
    }

    public void ClearPointerUp(Action inputAction)
    {
        if (_currentPlatformInput != null) _currentPlatformInput.OnPointerUp -= inputAction;
        if (_pad != null) _pad.OnPointerUp -= inputAction;
    }

    /// <summary>Ends the platforms' level-event subscriptions.</summary>
    public void Dispose()
    {
        _currentPlatformInput?.Dispose();
        _currentPlatformInput = null;
        _pad?.Dispose();
        _pad = null;
        if (Current == this) Current = null;
    }
}
