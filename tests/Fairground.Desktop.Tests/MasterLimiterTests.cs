/*
 * Runs MasterLimiter over interleaved stereo buffers, which Process changes in place. One limiter
 * handles quiet, loud and quiet sound in turn, so the gain it carries between calls is tested too;
 * a second test feeds it samples that are not finite.
 */
namespace Fairground.Desktop.Tests;

public sealed class MasterLimiterTests
{
    private const int Rate = 48000;

    /// <summary>
    /// The right channel is the left one negated, so both signs of the peak are exercised.
    /// </summary>
    private static void Tone(Span<float> stereo, float amplitude, float hz, int from)
    {
        for (int f = 0; f < stereo.Length / 2; f++)
        {
            float v = amplitude * MathF.Sin(2 * MathF.PI * hz * (from + f) / Rate);
            stereo[2 * f] = v;
            stereo[2 * f + 1] = -v;
        }
    }

    [Fact]
    public void A_burst_is_held_under_the_ceiling_and_quiet_play_around_it_is_left_alone()
    {
        var limiter = new MasterLimiter(Rate);
        // Two floats per frame: 2 × 48000 / 10 = 9600 floats, or 4800 frames, a tenth of a second.
        var quiet = new float[2 * Rate / 10];
        Tone(quiet, 0.3f, 440, 0);
        var before = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(before, quiet);

        // Eight voices landing together: four times full scale.
        var burst = new float[2 * Rate / 10];
        Tone(burst, 4f, 660, 0);
        limiter.Process(burst, 2);
        Assert.All(burst, s => Assert.InRange(s, -MasterLimiter.Ceiling, MasterLimiter.Ceiling));
        Assert.True(burst.Max() > 0.8f, "the burst should stay loud, only limited");

        // Half a second after the burst the music is back at its own level.
        var after = new float[2 * Rate / 2];
        Tone(after, 0.3f, 440, 0);
        limiter.Process(after, 2);
        Assert.True(limiter.Gain > 0.99f, $"gain still {limiter.Gain:0.000}");
    }

    [Fact]
    public void A_broken_sample_is_silenced_without_muting_what_follows()
    {
        var limiter = new MasterLimiter(Rate);
        // Three stereo frames. A bad sample on either side silences its whole frame, so the 0.5
        // beside NaN becomes 0 too, while the last frame passes unchanged.
        var mix = new[] { float.NaN, 0.5f, float.PositiveInfinity, 0f, 0.5f, -0.5f };
        limiter.Process(mix, 2);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.5f, -0.5f }, mix);
    }
}
