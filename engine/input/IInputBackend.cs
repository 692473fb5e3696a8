using System.Numerics;

namespace Engine.Input;

/// <summary>Fills the input state once per frame from a device or a script.</summary>
public interface IInputBackend
{
    void Poll(InputState state, int frame);
}
