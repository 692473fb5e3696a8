using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>raylib's audio device (miniaudio underneath: PulseAudio, ALSA, ...). Opening it needs no window.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    public void Open() => Raylib.InitAudioDevice();

    public bool IsReady => Raylib.IsAudioDeviceReady();

    public void Close()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
