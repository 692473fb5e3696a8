namespace Gameplay.PlayerInput;

/// <summary>Reads the pointer once per frame.</summary>
public interface IPlatformInput
{
    void Detect();
}
