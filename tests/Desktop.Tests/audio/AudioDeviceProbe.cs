using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Tests.Audio;

/// <summary>
/// Finds out once per test run whether a sound device can be opened. On Linux without a sound card it points
/// ALSA's default device at the null plugin first, so raylib still plays for real, into nothing.
/// </summary>
internal static class AudioDeviceProbe
{
    private static readonly Lazy<string?> Problem = new(Probe);

    /// <summary>Null when a device opens; otherwise why not.</summary>
    public static string? WhyUnavailable => Problem.Value;

    /// <summary>How the device was reached, for the test output.</summary>
    public static string How { get; private set; } = "default device";

    private static string? Probe()
    {
        if (OperatingSystem.IsLinux()) UseAlsaNullWithoutCard();
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            if (ready) Raylib.CloseAudioDevice();
            return ready ? null : "no sound device could be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the raylib native library could not be loaded: " + e.Message;
        }
    }

    private static void UseAlsaNullWithoutCard()
    {
        const string alsaConf = "/usr/share/alsa/alsa.conf";
        bool hasCard = File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards");
        if (hasCard || !File.Exists(alsaConf) || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return;
        var path = Path.Combine(Path.GetTempPath(), "zt-alsa-null.conf"); // same text every run: one file serves all
        File.WriteAllText(path, $"<{alsaConf}>\npcm.!default {{ type null }}\n");
        // Native code reads the C environment; Environment.SetEnvironmentVariable does not reach it on Unix.
        setenv("ALSA_CONFIG_PATH", path, 1);
        How = "ALSA null device";
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>A fact that needs a working sound device; it is skipped, saying why, when none can be opened.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (AudioDeviceProbe.WhyUnavailable is { } why) Skip = "Needs a sound device: " + why;
    }
}
