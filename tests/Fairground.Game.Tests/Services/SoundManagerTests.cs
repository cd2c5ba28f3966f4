/*
 * Tests SoundManager with a simulated host: saved mute switches, music with its fades, pausing,
 * and effects played through SoundEx. The manager has two sources, speaker for effects and music
 * for the tune; muting silences a source without stopping it. Changing the music fades the old
 * clip out before the new one starts, so the tests advance simulated time into or past the fade
 * and look at clip, volume and log. The host's audio records the names of the clips played.
 */
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Services;

public class SoundManagerTests
{
    /// <summary>
    /// The usual start of the game's sound: Init applies the saved switches, then PlayMusic without
    /// arguments starts the background tune.
    /// </summary>
    private static SoundManager StartSound(SimHost host)
    {
        var sound = SoundManager.Instance;
        sound.Init();
        sound.PlayMusic();
        return sound;
    }

    /// <summary>
    /// A null case leaves both keys out of the store, as on a first start, and must behave like 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)] // only 1 counts as set
    public void Saved_switches_mute_the_sources_at_start(int? stored, bool muted)
    {
        var store = new MemoryPreferenceStore();
        if (stored is int v)
        {
            store.SetInt(SoundManager.SoundKey, v);
            store.SetInt(SoundManager.MusicKey, v);
        }
        using var host = ServiceHost.Boot(store);
        var sound = StartSound(host);

        Assert.Equal(muted, sound.IsMuteSound);
        Assert.Equal(muted, sound.IsMuteMusic);
        Assert.Equal(muted, sound.speaker!.Mute);
        Assert.Equal(muted, sound.music!.Mute);
    }

    [Fact]
    public void Mute_switches_survive_a_restart_and_apply_at_once()
    {
        var store = new MemoryPreferenceStore();
        // The first host is disposed at the end of this block, before the second one boots. Only
        // the store passes from one to the other, as in a real restart.
        using (var first = ServiceHost.Boot(store))
        {
            var sound = StartSound(first);
            Assert.False(sound.music!.Mute);
            sound.IsMuteMusic = true;
            sound.IsMuteSound = true;
            Assert.True(sound.music.Mute);
            Assert.True(sound.speaker!.Mute);
            Assert.True(sound.music.IsPlaying); // muted, not stopped: unmuting picks the tune up where it is
        }

        using var second = ServiceHost.Boot(store);
        var again = StartSound(second);
        Assert.True(again.music!.Mute);
        Assert.True(again.speaker!.Mute);

        again.IsMuteMusic = false;
        Assert.False(again.music.Mute);
        // The fallback of -1 tells a stored 0 from a missing key: unmuting has to write the
        // switch, not just change the source.
        Assert.Equal(0, store.GetInt(SoundManager.MusicKey, -1));
    }

    [Fact]
    public void Start_up_plays_the_looping_background_tune()
    {
        using var host = ServiceHost.Boot();
        var sound = StartSound(host);

        Assert.Contains("bg", host.Audio().Played);
        Assert.True(host.Log.Contains("play music: bg"));
        Assert.True(sound.music!.IsPlaying);
        Assert.True(sound.music.Loop);
        Assert.Equal(SoundManager.MusicVolume, sound.music.Volume);

        sound.StopMusic();
        // StopMusic fades first, so the source stops only after the fade; the extra 0.05 seconds
        // steps past its last frame.
        host.Advance(SoundManager.FadeSeconds + 0.05);
        Assert.False(sound.music.IsPlaying);
        // The volume must be back up after the stop, otherwise the next clip would start silent.
        Assert.Equal(SoundManager.MusicVolume, sound.music.Volume);
    }

    [Fact]
    public void New_music_fades_the_old_out_first_and_restores_its_volume()
    {
        using var host = ServiceHost.Boot();
        var sound = StartSound(host);
        var table = sound.SoundTable!;

        sound.PlayMusic(table.upgrade, true);
        // In the middle of the fade the old clip is still the current one, only quieter. By 0.55
        // seconds in total the new clip must have taken over at full volume.
        host.Advance(0.25);
        Assert.Same(table.bg, sound.music!.Clip);
        Assert.InRange(sound.music.Volume, 0.15f, 0.35f);

        host.Advance(0.3);
        Assert.Same(table.upgrade, sound.music.Clip);
        Assert.True(sound.music.IsPlaying);
        Assert.Equal(SoundManager.MusicVolume, sound.music.Volume);
        Assert.True(host.Log.Contains("play music: upgrade"));
    }

    [Fact]
    public void A_second_change_during_a_fade_wins_and_never_leaves_the_volume_down()
    {
        using var host = ServiceHost.Boot();
        var sound = StartSound(host);
        var table = sound.SoundTable!;

        sound.PlayMusic(table.upgrade, true);
        host.Advance(0.25);
        // Arrives while the fade towards upgrade is still running. That clip must never start,
        // which the missing log line confirms, and the interrupted fade must not leave its lowered
        // volume behind.
        sound.PlayMusic(table.fix, true);
        host.Advance(1.0);

        Assert.Same(table.fix, sound.music!.Clip);
        Assert.Equal(SoundManager.MusicVolume, sound.music.Volume);
        Assert.False(host.Log.Contains("play music: upgrade"));
    }

    [Fact]
    public void Force_stop_is_immediate_and_cancels_a_running_fade()
    {
        using var host = ServiceHost.Boot();
        var sound = StartSound(host);
        sound.PlayMusic(sound.SoundTable!.upgrade, true);
        // Still inside the fade, so there is something to cancel when the stop comes.
        host.Advance(0.2);

        sound.ForceStopMusic();
        Assert.False(sound.music!.IsPlaying);
        Assert.Equal(SoundManager.MusicVolume, sound.music.Volume);
        host.Advance(1.0);
        Assert.False(sound.music.IsPlaying); // the cancelled fade must not start the next clip
    }

    [Fact]
    public void Pausing_holds_the_music_position()
    {
        using var host = ServiceHost.Boot();
        var sound = StartSound(host);
        host.Advance(1.0);
        float before = sound.MusicTime;
        // Frames advance in steps, so the position is only expected near the one second that has
        // passed.
        Assert.InRange(before, 0.9f, 1.1f);

        sound.PauseMusic();
        host.Advance(2.0);
        Assert.False(sound.music!.IsPlaying);
        // Two seconds went by during the pause, yet the position may not move. After resuming it
        // goes on from here: half a second later it is about before + 0.5.
        Assert.Equal(before, sound.MusicTime, 3);

        sound.ResumeMusic();
        host.Advance(0.5);
        Assert.True(sound.music.IsPlaying);
        Assert.InRange(sound.MusicTime, before + 0.4f, before + 0.6f);
        Assert.Equal(sound.SoundTable!.bg!.Length, sound.TotalMusicTime);
    }

    [Fact]
    public void Effects_go_through_the_speaker_unless_muted()
    {
        using var host = ServiceHost.Boot();
        var sound = StartSound(host);
        var table = SoundTable.Instance!;

        SoundEx.Play(table.fix, 0.4f);
        Assert.Equal(0.4f, sound.speaker!.Volume); // the volume stays so
        // Given an array, SoundEx plays one of the variations, so the check below accepts any name
        // with the money_ prefix.
        SoundEx.Play(table.moneyAudio);
        Assert.Contains("fix", host.Audio().Played);
        Assert.Contains(host.Audio().Played, n => n.StartsWith("money_", StringComparison.Ordinal));

        sound.IsMuteSound = true;
        // Taken after muting; an equal count afterwards means the effect was not even started, as
        // opposed to played at no volume.
        int count = host.Audio().Played.Count;
        SoundEx.Play(table.cleaning);
        Assert.Equal(count, host.Audio().Played.Count);
    }

    [Fact]
    public void A_missing_table_is_loaded_on_first_use()
    {
        using var host = ServiceHost.Boot();
        var sound = SoundManager.Instance; // no Init
        // Reading the property is what loads the table here, since neither Init nor PlayMusic was
        // called.
        Assert.Same(SoundTable.Instance, sound.SoundTable);
        Assert.NotNull(sound.SoundTable!.bg);
    }

    [Fact]
    public void Without_a_table_the_game_is_silent_and_says_so_once()
    {
        using var host = ServiceHost.Boot(withSounds: false);
        var sound = StartSound(host);
        // Instance is null without the resource, so SoundEx must accept null both for a single
        // clip and for an array. The table is asked for repeatedly, but its absence may be logged
        // only once.
        SoundEx.Play(SoundTable.Instance?.click);
        SoundEx.Play(SoundTable.Instance?.pickup);
        host.Step(3);

        Assert.Empty(host.Audio().Played);
        Assert.Equal(1, host.Log.Lines.Count(l => l.StartsWith("Resource not found: Sound Table", StringComparison.Ordinal)));
        Assert.False(sound.music!.IsPlaying);
    }

    [Fact]
    public void A_click_sounds_and_ticks()
    {
        using var host = ServiceHost.Boot();
        var haptics = new RecordingHapticsBackend(host.World.Time);
        // Put in place before the click, so that the tick is recorded instead of going to the
        // backend set before.
        VibrateManager.Instance.Backend = haptics;
        var obj = host.World.Create("Button");
        var button = obj.Add(new UiButton());
        obj.Add(new ClickSound());

        // The sound and the single selection tick are expected straight from the click, with no
        // frame stepped.
        button.Click();

        Assert.Contains("click", host.Audio().Played);
        Assert.Equal(1, haptics.Count(HapticTypes.Selection));
    }
}
