namespace Fairground.Park.Audio;

/// <summary>
/// A tiny additive synthesiser: tones and noise bursts mixed into a float buffer. Every voice has an envelope
/// that reaches exactly zero at its end, so clips start and end in silence and loops join without a click.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>
    /// Adds a tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>: a linear attack, then an
    /// exponential decay of <paramref name="decay"/> per second, then a short release down to zero at the end.
    /// </summary>
    public static void Tone(float[] buffer, Wave wave, double start, double duration, double fromHz, double toHz,
        double amplitude, double attack = 0.005, double decay = 0.0, double release = 0.02)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(duration * SampleRate);
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0 || at >= buffer.Length) continue;
            double t = i / (double)SampleRate;
            double hz = fromHz + (toHz - fromHz) * (i / (double)count);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            buffer[at] += (float)(amplitude * Envelope(t, duration, attack, decay, release) * Oscillator(wave, phase));
        }
    }

    /// <summary>
    /// Adds white noise through a one-pole low-pass whose cut-off moves from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> and back to <paramref name="endHz"/>; seeded, so every build sounds the same.
    /// </summary>
    public static void Noise(float[] buffer, double start, double duration, double amplitude, double fromHz,
        double toHz, double endHz, uint seed, double attack = 0.002, double decay = 0.0, double release = 0.02)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(duration * SampleRate);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        double filtered = 0.0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0 || at >= buffer.Length) continue;
            double u = i / (double)count;
            double cutoff = u < 0.5 ? fromHz + (toHz - fromHz) * u * 2.0 : toHz + (endHz - toHz) * (u - 0.5) * 2.0;
            double k = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / SampleRate);
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2.0 - 1.0;
            filtered += k * (white - filtered);
            double t = i / (double)SampleRate;
            buffer[at] += (float)(amplitude * Envelope(t, duration, attack, decay, release) * filtered);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return buffer;
        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    private static double Envelope(double t, double duration, double attack, double decay, double release)
    {
        double a = attack > 0.0 && t < attack ? t / attack : 1.0;
        double d = decay > 0.0 ? Math.Exp(-decay * Math.Max(0.0, t - attack)) : 1.0;
        double left = duration - t;
        double r = release > 0.0 && left < release ? Math.Max(0.0, left / release) : 1.0;
        return a * d * r;
    }

    private static double Oscillator(Wave wave, double phase)
    {
        double angle = 2.0 * Math.PI * phase;
        return wave switch
        {
            Wave.Sine => Math.Sin(angle),
            Wave.Triangle => 1.0 - 4.0 * Math.Abs(phase - 0.5),
            Wave.SoftSquare => Math.Tanh(3.0 * Math.Sin(angle)) / Math.Tanh(3.0),
            Wave.Bell => 0.8 * Math.Sin(angle) + 0.2 * Math.Sin(angle * 2.76),
            _ => 0.0,
        };
    }
}
