namespace Gameplay.PlayerInput;

/// <summary>Owns the input platform the launcher reads each frame (always the touch one; the mouse drives it on a desktop).</summary>
public sealed class PlayerInputHandler : IDisposable
{
    private BaseInputPlatform? _currentPlatformInput;

    public PlayerInputHandler() => DetectPlatformInput();

    private void DetectPlatformInput() => _currentPlatformInput = new SmartphoneInputPlatform();

    /// <summary>Reads this frame's input; a drag that ends here raises the pointer-up handlers at once.</summary>
    public void Process() => _currentPlatformInput?.Detect();

    public PlayerInputContext GetContext() => _currentPlatformInput?.GetContext() ?? default;

    public void SubscribeToPointerUp(Action inputAction)
    {
        if (_currentPlatformInput != null) _currentPlatformInput.OnPointerUp += inputAction;
    }

    public void ClearPointerUp(Action inputAction)
    {
        if (_currentPlatformInput != null) _currentPlatformInput.OnPointerUp -= inputAction;
    }

    /// <summary>Ends the platform's level-event subscriptions.</summary>
    public void Dispose()
    {
        _currentPlatformInput?.Dispose();
        _currentPlatformInput = null;
    }
}
