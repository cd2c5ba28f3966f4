/*
 * Checks the clips SoundContent creates as raw samples, without playing them: sample rate, range,
 * loudness, quiet edges and a smooth loop for the music. Clips feeds the theory with names, and
 * Find looks each one up in a newly created table. The last test boots a host to see that the
 * table is registered as a resource.
 */
using Fairground.Park.Audio;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Services;

public class SoundContentTests
{
    /// <summary>
    /// Passes names instead of clips, which gives each clip a readable test case of its own. Clips
    /// need distinct names, as Find returns the first match.
    /// </summary>
    public static IEnumerable<object[]> Clips()
    {
        var t = SoundContent.CreateTable();
        AudioClip?[] singles = [t.click, t.bg, t.upgrade, t.unlockRoom, t.unlockStaff, t.cleaning, t.fix];
        foreach (var clip in singles.Concat(t.moneyAudio).Concat(t.collect).Concat(t.pickup))
            yield return [clip!.Name];
    }

    private static AudioClip Find(string name)
    {
        var t = SoundContent.CreateTable();
        AudioClip?[] singles = [t.click, t.bg, t.upgrade, t.unlockRoom, t.unlockStaff, t.cleaning, t.fix];
        return singles.Concat(t.moneyAudio).Concat(t.collect).Concat(t.pickup).First(c => c!.Name == name)!;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_in_range_and_starts_and_ends_in_silence(string name)
    {
        var clip = Find(name);
        var s = clip.Samples;

        Assert.Equal(22050, clip.SampleRate);
        Assert.NotEmpty(s);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && Math.Abs(v) <= 1f, $"{name}: sample {v} out of range"));
        Assert.True(s.Max(Math.Abs) > 0.2f, $"{name} is nearly silent");
        // A clip that ends on a loud sample clicks when it stops.
        Assert.True(Math.Abs(s[0]) < 0.05f && Math.Abs(s[^1]) < 0.05f, $"{name}: edges {s[0]}, {s[^1]}");
    }

    [Fact]
    public void The_music_is_whole_bars_and_loops_without_a_seam()
    {
        var bg = SoundContent.CreateTable().bg!;
        double beats = bg.Length / SoundContent.MusicBeatSeconds;

        // Compared to three decimals, because the length is a whole number of samples and can miss
        // the exact beat by a fraction of one.
        Assert.Equal(SoundContent.MusicBeats, beats, 3);
        Assert.InRange(bg.Length, 4f, 20f);
        // The jump across the loop point is no bigger than an ordinary step inside the tune.
        var s = bg.Samples;
        // When the clip loops, the last sample is followed by the first, so this is the step heard
        // at the seam.
        float seam = Math.Abs(s[0] - s[^1]);
        float typical = 0f;
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        // The bound is a quarter of the largest step between neighbouring samples: if that is 0.2,
        // the seam may be at most 0.05.
        Assert.True(seam <= typical * 0.25f, $"seam {seam} vs largest step {typical}");
    }

    [Fact]
    public void The_park_registers_the_table_under_its_name()
    {
        using var host = ServiceHost.Boot();
        // The lookup by name and the static Instance must give the same object, or two users could
        // work with different tables.
        Assert.True(host.World.Resources.TryLoad<SoundTable>("Sound Table", out var table));
        Assert.Same(table, SoundTable.Instance);
        Assert.Equal(SoundContent.Variations, table.moneyAudio.Length);
        Assert.Equal(SoundContent.Variations, table.collect.Length);
        Assert.Equal(SoundContent.Variations, table.pickup.Length);
    }
}
