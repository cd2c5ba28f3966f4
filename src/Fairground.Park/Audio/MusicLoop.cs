namespace Fairground.Park.Audio;

/// <summary>
/// The background tune: four bars at 120 beats a minute over C, G, A minor and F, a bouncing octave bass,
/// off-beat chord stabs and a soft hi-hat. Every note dies out inside its own slot, so the clip loops
/// without a seam.
/// </summary>
internal static class MusicLoop
{
    public const int BeatsPerMinute = 120;
    public const int Bars = 4;
    public const int BeatsPerBar = 4;
    public const double Beat = 60.0 / BeatsPerMinute;
    public const double Length = Bars * BeatsPerBar * Beat;

    // (first beat, beats, note) of the lead.
    private static readonly (double At, double Beats, int Note)[] Melody =
    [
        (0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 79), (2.5, 0.5, 76), (3, 1, 79),
        (4, 0.5, 74), (4.5, 0.5, 79), (5, 1, 83), (6, 0.5, 81), (6.5, 0.5, 79), (7, 1, 74),
        (8, 0.5, 72), (8.5, 0.5, 76), (9, 1, 81), (10, 0.5, 79), (10.5, 0.5, 76), (11, 1, 72),
        (12, 0.5, 77), (12.5, 0.5, 81), (13, 1, 84), (14, 0.5, 81), (14.5, 0.5, 79), (15, 0.5, 76), (15.5, 0.5, 74),
    ];

    // Per bar: the bass root and the chord for the stabs.
    private static readonly (int Root, int[] Chord)[] Harmony =
    [
        (48, [60, 64, 67]),
        (43, [55, 59, 62]),
        (45, [57, 60, 64]),
        (41, [53, 57, 60]),
    ];

    public static float[] Build()
    {
        var b = Synth.Buffer(Length);

        foreach (var (at, beats, note) in Melody)
        {
            double hz = Synth.Frequency(note);
            Synth.Tone(b, Wave.SoftSquare, at * Beat, beats * Beat * 0.92, hz, hz, 0.30, attack: 0.01, decay: 2.5, release: 0.04);
            // An octave-up sine gives the lead its sparkle.
            Synth.Tone(b, Wave.Sine, at * Beat, beats * Beat * 0.92, hz * 2, hz * 2, 0.08, attack: 0.01, decay: 4, release: 0.04);
        }

        double eighth = Beat / 2;
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, chord) = Harmony[bar];
            double barStart = bar * BeatsPerBar * Beat;
            for (int step = 0; step < BeatsPerBar * 2; step++)
            {
                double at = barStart + step * eighth;
                int note = step % 2 == 0 ? root : root + 12;
                double hz = Synth.Frequency(note);
                Synth.Tone(b, Wave.Triangle, at, eighth * 0.9, hz, hz, 0.45, attack: 0.005, decay: 5, release: 0.03);
                Synth.Noise(b, at, 0.04, step % 2 == 0 ? 0.05 : 0.08, 9000, 9000, 9000, seed: (uint)(bar * 16 + step + 1), attack: 0.001, decay: 60, release: 0.01);
            }
            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                double at = barStart + beat * Beat + eighth;
                foreach (int note in chord)
                {
                    double hz = Synth.Frequency(note);
                    Synth.Tone(b, Wave.Triangle, at, eighth * 0.8, hz, hz, 0.09, attack: 0.006, decay: 8, release: 0.03);
                }
            }
        }

        return Synth.Normalize(b, 0.7f);
    }
}
