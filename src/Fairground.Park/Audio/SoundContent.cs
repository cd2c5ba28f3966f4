/*
 * Register puts a SoundTable into the world's resources and adds a load hook that initialises it.
 * CreateTable reads the sample arrays from one lazy holder, so the first table pays for the
 * synthesis and later tables wrap the same arrays in new clips. Sounds with variants go through
 * Group, which renders the takes, and Clips, which numbers them.
 */
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park.Audio;

/// <summary>
/// The park's sound table. The samples are synthesised once per process and shared; each world gets its own
/// clip objects over them, because an audio backend keeps its loaded copy on the clip.
/// </summary>
public static class SoundContent
{
    /// <summary>
    /// Group passes 0, 1 and 2 to each maker. Coin takes 1 as its unshifted pitch, so its takes lie
    /// two semitones below, at and two above it; a fourth would sit four above.
    /// </summary>
    public const int Variations = 3;
    public const double MusicBeatSeconds = MusicLoop.Beat;
    /// <summary>
    /// 4 bars of 4 beats give 16; at 0.5 seconds a beat the tune lasts 8 seconds.
    /// </summary>
    public const int MusicBeats = MusicLoop.Bars * MusicLoop.BeatsPerBar;

    /// <summary>
    /// The fields are positional and many share a type, so their order must match the call in
    /// Built: two swapped arrays would still compile and play the wrong sound.
    /// </summary>
    private sealed record Samples(
        float[] Click, float[] Music, float[] Upgrade, float[] UnlockRoom, float[] UnlockStaff,
        float[] Cleaning, float[] Fix, float[] Bump, float[] Shot, float[][] Money, float[][] Collect, float[][] Pickup);

    /// <summary>
    /// Lazy's default mode runs this once even when threads race for it, and an exception thrown
    /// here is kept and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<Samples> Built = new(() => new Samples(
        SoundEffects.Click(),
        MusicLoop.Build(),
        SoundEffects.Chime(),
        SoundEffects.Fanfare(),
        SoundEffects.Ding(),
        SoundEffects.Swish(),
        SoundEffects.Clank(),
        SoundEffects.Bump(),
        SoundEffects.GunPop(),
        Group(SoundEffects.Coin),
        Group(SoundEffects.Blip),
        Group(SoundEffects.Pop)));

    /// <summary>Registers "Sound Table" and has it loaded before the first frame.</summary>
    public static void Register(World world)
    {
        world.Resources.Register(SoundTable.ResourceName, CreateTable());
        world.AddLoadHook(_ => SoundTable.Init());
    }

    public static SoundTable CreateTable()
    {
        var s = Built.Value;
        return new SoundTable
        {
            click = Clip("click", s.Click),
            bg = Clip("bg", s.Music),
            upgrade = Clip("upgrade", s.Upgrade),
            unlockRoom = Clip("unlock_room", s.UnlockRoom),
            unlockStaff = Clip("unlock_staff", s.UnlockStaff),
            cleaning = Clip("cleaning", s.Cleaning),
            fix = Clip("fix", s.Fix),
            bump = Clip("bump", s.Bump),
            shot = Clip("shot", s.Shot),
            moneyAudio = Clips("money", s.Money),
            collect = Clips("collect", s.Collect),
            pickup = Clips("pickup", s.Pickup),
        };
    }

    private static float[][] Group(Func<int, float[]> make)
    {
        var group = new float[Variations][];
        for (int i = 0; i < Variations; i++) group[i] = make(i);
        return group;
    }

    /// <summary>
    /// The rate must be the one Synth rendered at, or pitch and length would both change.
    /// </summary>
    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);

    private static AudioClip[] Clips(string name, float[][] group)
    {
        var clips = new AudioClip[group.Length];
        // Names count from zero: the money takes become money_0, money_1 and money_2.
        for (int i = 0; i < group.Length; i++) clips[i] = Clip($"{name}_{i}", group[i]);
        return clips;
    }
}
