namespace Fairground.Desktop;

/// <summary>
/// A peak limiter for the final mix. The gain drops at once to whatever keeps the loudest channel of a frame
/// under <see cref="Ceiling"/>, so no frame ever leaves above it however many clips land together, and climbs
/// back to 1 over about <see cref="ReleaseSeconds"/> so one loud moment does not duck the music for long.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>About -1 dB: headroom for the device's own conversion.</summary>
    public const float Ceiling = 0.89f;
    public const float ReleaseSeconds = 0.25f;

    private readonly float release;
    private float gain = 1f;

    public MasterLimiter(int sampleRate)
    {
        // One-pole approach to 1: after ReleaseSeconds the gain has closed ~95% of its gap.
        release = 1f - MathF.Exp(-3f / (ReleaseSeconds * Math.Max(sampleRate, 1)));
    }

    /// <summary>The gain applied to the last frame (1 = untouched).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) return;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(samples[f + c]);
                if (a > peak || float.IsNaN(a)) peak = a; // a NaN sticks, for the check below
            }
            // A NaN or infinity from a broken voice would poison the gain for good; silence that frame instead.
            if (!float.IsFinite(peak))
            {
                for (int c = 0; c < channels; c++) samples[f + c] = 0f;
                continue;
            }
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            if (gain == 1f) continue;
            // The clamp only catches rounding: gain × peak can land a hair above the ceiling.
            for (int c = 0; c < channels; c++) samples[f + c] = Math.Clamp(samples[f + c] * gain, -Ceiling, Ceiling);
        }
    }
}
