namespace Fairground.Park.Audio;

/// <summary>The park's short effect sounds, each built from a few tones and noise bursts.</summary>
internal static class SoundEffects
{
    private const float Peak = 0.8f;

    public static float[] Click()
    {
        var b = Synth.Buffer(0.05);
        Synth.Tone(b, Wave.Sine, 0, 0.05, 1900, 1500, 0.8, attack: 0.001, decay: 70, release: 0.01);
        Synth.Noise(b, 0, 0.012, 0.3, 6000, 6000, 6000, seed: 11, attack: 0.0005, release: 0.006);
        return Synth.Normalize(b, 0.6f);
    }

    /// <summary>A two-note coin; <paramref name="variant"/> shifts the pitch so a shower of coins does not drone.</summary>
    public static float[] Coin(int variant)
    {
        double shift = Math.Pow(2.0, (variant - 1) * 2 / 12.0);
        var b = Synth.Buffer(0.32);
        Synth.Tone(b, Wave.SoftSquare, 0, 0.07, 988 * shift, 988 * shift, 0.5, attack: 0.002, release: 0.01);
        Synth.Tone(b, Wave.SoftSquare, 0.06, 0.26, 1319 * shift, 1319 * shift, 0.5, attack: 0.002, decay: 12, release: 0.04);
        return Synth.Normalize(b, Peak * 0.8f);
    }

    /// <summary>A quick rising pop, like lifting something off a shelf.</summary>
    public static float[] Pop(int variant)
    {
        double baseHz = 260 + variant * 45;
        var b = Synth.Buffer(0.1);
        Synth.Tone(b, Wave.Sine, 0, 0.1, baseHz, baseHz * 3.2, 0.9, attack: 0.003, decay: 25, release: 0.02);
        Synth.Tone(b, Wave.Triangle, 0, 0.05, baseHz * 2, baseHz * 4, 0.25, attack: 0.002, release: 0.02);
        return Synth.Normalize(b, Peak);
    }

    /// <summary>A bright two-step blip for handing an item into a stand.</summary>
    public static float[] Blip(int variant)
    {
        double baseHz = Synth.Frequency(76 + variant * 2);
        var b = Synth.Buffer(0.16);
        Synth.Tone(b, Wave.Triangle, 0, 0.06, baseHz, baseHz, 0.7, attack: 0.002, release: 0.01);
        Synth.Tone(b, Wave.Triangle, 0.05, 0.11, baseHz * 1.5, baseHz * 1.5, 0.7, attack: 0.002, decay: 18, release: 0.03);
        return Synth.Normalize(b, Peak * 0.8f);
    }

    /// <summary>A cork gun's pop: a short bright crack over a low thump, quick to die away.</summary>
    public static float[] GunPop()
    {
        var b = Synth.Buffer(0.18);
        Synth.Noise(b, 0, 0.05, 1.0, 7000, 2500, 1200, seed: 31, attack: 0.0005, decay: 60, release: 0.02);
        Synth.Tone(b, Wave.Sine, 0, 0.14, 180, 70, 0.8, attack: 0.001, decay: 30, release: 0.03);
        Synth.Tone(b, Wave.Triangle, 0.004, 0.03, 1400, 900, 0.3, attack: 0.0005, release: 0.01);
        return Synth.Normalize(b, Peak * 0.7f);
    }

    /// <summary>Two metallic hits: inharmonic partials over a short noise strike.</summary>
    public static float[] Clank()
    {
        var b = Synth.Buffer(0.55);
        Hit(b, 0.0, 1.0, 1.0);
        Hit(b, 0.13, 0.7, 1.12);
        return Synth.Normalize(b, Peak);
    }

    /// <summary>A rubbery thump: a low tone dropping in pitch over a soft noise knock.</summary>
    public static float[] Bump()
    {
        var b = Synth.Buffer(0.22);
        Synth.Tone(b, Wave.Sine, 0, 0.2, 150, 70, 1.0, attack: 0.002, decay: 16, release: 0.04);
        Synth.Tone(b, Wave.Triangle, 0, 0.12, 300, 140, 0.35, attack: 0.002, decay: 24, release: 0.03);
        Synth.Noise(b, 0, 0.04, 0.4, 900, 600, 400, seed: 31, attack: 0.001, release: 0.02);
        return Synth.Normalize(b, Peak * 0.7f);
    }

    private static void Hit(float[] b, double at, double level, double pitch)
    {
        double[] partials = [420, 1130, 1710, 2590];
        double[] decays = [9, 14, 20, 28];
        for (int i = 0; i < partials.Length; i++)
            Synth.Tone(b, Wave.Sine, at, 0.4, partials[i] * pitch, partials[i] * pitch, level / (i + 1.5), attack: 0.001, decay: decays[i], release: 0.05);
        Synth.Noise(b, at, 0.03, level * 0.6, 5000, 3000, 2000, seed: (uint)(at * 1000) + 7, attack: 0.0005, release: 0.01);
    }

    /// <summary>A rising bell arpeggio: C, E, G, C.</summary>
    public static float[] Chime()
    {
        var b = Synth.Buffer(1.0);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            double hz = Synth.Frequency(notes[i]);
            Synth.Tone(b, Wave.Bell, i * 0.08, 1.0 - i * 0.08, hz, hz, 0.5, attack: 0.003, decay: 4.5, release: 0.1);
        }
        return Synth.Normalize(b, Peak);
    }

    /// <summary>A mop stroke: noise swelling through a low-pass that opens and closes.</summary>
    public static float[] Swish()
    {
        var b = Synth.Buffer(0.45);
        Synth.Noise(b, 0, 0.45, 1.0, 700, 4200, 500, seed: 23, attack: 0.15, decay: 2, release: 0.2);
        return Synth.Normalize(b, Peak * 0.7f);
    }

    /// <summary>A short fanfare for a new attraction: a rising triad landing on a full chord.</summary>
    public static float[] Fanfare()
    {
        var b = Synth.Buffer(0.95);
        int[] steps = [72, 76, 79];
        for (int i = 0; i < steps.Length; i++)
        {
            double hz = Synth.Frequency(steps[i]);
            Synth.Tone(b, Wave.SoftSquare, i * 0.1, 0.12, hz, hz, 0.35, attack: 0.004, release: 0.02);
        }
        foreach (int note in new[] { 72, 76, 79, 84 })
        {
            double hz = Synth.Frequency(note);
            Synth.Tone(b, Wave.SoftSquare, 0.3, 0.65, hz, hz, 0.25, attack: 0.005, decay: 3, release: 0.15);
        }
        return Synth.Normalize(b, Peak);
    }

    /// <summary>A friendly two-note ding for a new hire.</summary>
    public static float[] Ding()
    {
        var b = Synth.Buffer(0.7);
        Synth.Tone(b, Wave.Bell, 0, 0.25, Synth.Frequency(79), Synth.Frequency(79), 0.6, attack: 0.003, decay: 6, release: 0.05);
        Synth.Tone(b, Wave.Bell, 0.15, 0.55, Synth.Frequency(84), Synth.Frequency(84), 0.6, attack: 0.003, decay: 5, release: 0.1);
        return Synth.Normalize(b, Peak);
    }
}
