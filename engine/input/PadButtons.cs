namespace Engine.Input;

/// <summary>Buttons of a gamepad by their place on a common layout (A is the lower face button), independent of any backend.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    Start = 1 << 4, Back = 1 << 5,
    DpadUp = 1 << 6, DpadDown = 1 << 7, DpadLeft = 1 << 8, DpadRight = 1 << 9,
    LeftShoulder = 1 << 10, RightShoulder = 1 << 11,
}
