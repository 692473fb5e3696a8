using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>The sound device seam: raylib's in the game, a failing fake in tests of the silent fallback.</summary>
public interface IAudioDevice
{
    /// <summary>Tries to open the device; raylib only warns when there is none.</summary>
    void Open();

    /// <summary>True once the device is open and usable.</summary>
    bool IsReady { get; }

    void Close();
}
