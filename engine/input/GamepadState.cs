using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The first gamepad in the current frame: whether one is there, its left stick (x right, y up, each -1..1, with a
/// dead zone already applied by the backend) and its buttons held and newly pressed.
/// </summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick, PadButtons Held, PadButtons Pressed)
{
    /// <summary>Stick travel below this is noise of a resting stick.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>A stick reading with the dead zone removed and the rest rescaled to 0..1 of travel.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (length < DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * scaled;
    }
}
