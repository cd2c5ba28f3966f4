namespace Fairground.Desktop.Tests;

/// <summary>A fact that needs PulseAudio's daemon and tools; skipped, with the reason, on a machine without them.</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        foreach (var tool in new[] { "pulseaudio", "pactl", "parec" })
            if (WindowSmokeTests.FindOnPath(tool) == null)
            {
                Skip = $"PulseAudio is not installed ({tool} not found; apt-get install -y pulseaudio pulseaudio-utils), so the window's sound is not checked";
                return;
            }
    }
}
