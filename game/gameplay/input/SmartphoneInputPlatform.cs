using System.Numerics;
using Engine.Input;

namespace Gameplay.PlayerInput;

/// <summary>
/// Input from the first touch of a touch screen (on a desktop, the mouse stands in for it): a drag starts once the
/// finger has moved a pixel from where it went down and ends, firing, when it lifts; a cancelled touch ends it
/// without firing.
/// </summary>
public sealed class SmartphoneInputPlatform : BaseInputPlatform
{
    private bool _isDragging;
    private Vector3 _dragDelta;

    public override PlayerInputContext PlayerInputContext { get; set; }

    public override void Detect()
    {
        var input = Input;
        if (InputLock || input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        var position = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                PointerUpPosition = PointerDownPosition = position;
                break;
            case TouchPhase.Moved:
                PointerUpPosition = position;
                Drag(ref _isDragging, ref _dragDelta);
                break;
            case TouchPhase.Ended:
                if (_isDragging)
                {
                    PointerUpPosition = position;
                    PointerUp();
                }
                break;
            case TouchPhase.Canceled:
                ForgetDrag();
                break;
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
