using System.Numerics;
using Engine.Core;
using Engine.Input;
using Tessel.Systems.GlobalEvents;

namespace Gameplay.PlayerInput;

/// <summary>
/// Shared state of the input platforms: where the press began and where the pointer is, the end-of-drag event, and
/// the lock that holds input from a win until the next level starts. A lock in the middle of a drag ends the drag
/// without firing. Listens to the level events from its construction until it is disposed.
/// </summary>
public abstract class BaseInputPlatform : IPlatformInput, IDisposable
{
    /// <summary>Raised once when a drag ends; never empty, so raising it is always safe.</summary>
    public event Action OnPointerUp = static () => { };

    /// <summary>The pointer's latest position, screen pixels.</summary>
    protected Vector2 PointerUpPosition;

    /// <summary>Where the current press began, screen pixels.</summary>
    protected Vector2 PointerDownPosition;

    /// <summary>While set, Detect reads nothing.</summary>
    protected bool InputLock;

    /// <summary>A drag vector shorter than this many pixels is no drag.</summary>
    protected const float DragMagnitudeThreshold = 1.0f;

    private readonly Action _enable, _disable;
    private bool _subscribed;

    protected BaseInputPlatform()
    {
        _enable = Enable;
        _disable = Disable;
        if (!GlobalEventsSystem.Exists) return;
        GlobalEventsSystem.Instance.Subscribe(GlobalEventType.LevelStart, _enable);
        GlobalEventsSystem.Instance.Subscribe(GlobalEventType.Victory, _disable);
        _subscribed = true;
    }

    public abstract PlayerInputContext PlayerInputContext { get; set; }

    public abstract void Detect();

    /// <summary>The drag ended: tells the listeners, then forgets the drag.</summary>
    public virtual void PointerUp()
    {
        ReleasedDrag = DragAtRelease;
        OnPointerUp();
        ForgetDrag();
    }

    /// <summary>The drag as it was when it ended (press minus release point, pixels), for the end-of-drag listeners.</summary>
    public Vector2 ReleasedDrag { get; private set; }

    /// <summary>The drag as it stands when it ends: press minus release point for a pointer.</summary>
    protected virtual Vector2 DragAtRelease => PointerDownPosition - PointerUpPosition;

    /// <summary>Whether the pointer is over an element of the interface.</summary>
    public abstract bool IsPointerOverUIObject(int pointerID);

    public void Enable() => InputLock = false;

    /// <summary>Locks input; a drag under way ends without a shot.</summary>
    public void Disable()
    {
        InputLock = true;
        ForgetDrag();
    }

    public PlayerInputContext GetContext() => PlayerInputContext;

    /// <summary>Ends the drag without raising anything and publishes "not dragging".</summary>
    protected abstract void ForgetDrag();

    /// <summary>
    /// The drag of both platforms: press position minus current position; shorter than the threshold it changes
    /// nothing (a drag under way keeps its last vector).
    /// </summary>
    protected void Drag(ref bool isDragging, ref Vector3 dragDelta)
    {
        var delta = PointerDownPosition - PointerUpPosition;
        if (delta.Length() < DragMagnitudeThreshold) return;
        isDragging = true;
        dragDelta = new Vector3(delta, 0f);
    }

    /// <summary>The engine's pointer state of this frame.</summary>
    protected static InputState Input => Runtime.Require().Input;

    public void Dispose()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (!GlobalEventsSystem.Exists) return;
        GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.LevelStart, _enable);
        GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.Victory, _disable);
    }
}
