using System.Numerics;

namespace Gameplay.PlayerInput;

/// <summary>
/// Input from the mouse's primary button: a drag starts once the pointer is a pixel from where the button went down
/// and ends, firing, when the button comes up. Complete, though the game reads touches (which the mouse drives on a
/// desktop).
/// </summary>
public sealed class StandaloneInputPlatform : BaseInputPlatform
{
    private bool _isDragging;
    private Vector3 _dragDelta;

    public override PlayerInputContext PlayerInputContext { get; set; }

    public override void Detect()
    {
        if (InputLock) return;
        DetectPointerCommand();
    }

    private void DetectPointerCommand()
    {
        var input = Input;
        var p = input.MousePosition;
        if (input.MouseDown) PointerUpPosition = PointerDownPosition = p;
        if (input.MouseHeld)
        {
            PointerUpPosition = p;
            Drag(ref _isDragging, ref _dragDelta);
        }
        if (input.MouseUp)
        {
            if (!_isDragging) return;
            PointerUpPosition = p;
            PointerUp();
        }
        PlayerInputContext = new PlayerInputContext(_isDragging, new Vector2(_dragDelta.X, _dragDelta.Y));
    }

    protected override void ForgetDrag()
    {
        _isDragging = false;
        _dragDelta = Vector3.Zero;
        PlayerInputContext = default;
    }

    public override bool IsPointerOverUIObject(int pointerID) => Input.IsPointerOverUi();
}
