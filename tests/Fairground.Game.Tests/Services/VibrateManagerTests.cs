/*
 * Checks the vibration manager inside a booted simulation, with a recording backend that keeps the
 * type and frame of what was played. Boot starts the host, hands the shared VibrateManager
 * instance a new recorder and then calls Init. Tests move time on with host.Advance and read the
 * recorder afterwards. Passing one preference store to two boots plays the part of a restart.
 */
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Services;

public class VibrateManagerTests
{
    private static (SimHost Host, VibrateManager Vibrate, RecordingHapticsBackend Felt) Boot(IPreferenceStore? store = null)
    {
        var host = ServiceHost.Boot(store);
        var felt = new RecordingHapticsBackend(host.World.Time);
        var vibrate = VibrateManager.Instance;
        // The recorder goes in before Init, because the first test expects Init to have reached
        // it.
        vibrate.Backend = felt;
        vibrate.Init();
        return (host, vibrate, felt);
    }

    [Fact]
    public void Single_haptics_and_pops_reach_the_device()
    {
        var (host, vibrate, felt) = Boot();
        using var _ = host;

        vibrate.Haptic(HapticTypes.Selection);
        vibrate.VibratePop();

        Assert.True(felt.Initialised);
        Assert.Equal([new(HapticTypes.Selection, 0), new(null, 0)], felt.Played);
    }

    [Fact]
    public void Repeating_ticks_every_tenth_of_a_second_until_stopped()
    {
        var (host, vibrate, felt) = Boot();
        using var _ = host;

        vibrate.StartHaptic(HapticTypes.Selection);
        host.Advance(1.0);
        vibrate.StopHaptic();
        int ticks = felt.Played.Count;
        host.Advance(1.0);

        Assert.Equal(ticks, felt.Played.Count);
        Assert.All(felt.Played, e => Assert.Equal(HapticTypes.Selection, e.Type));
        Assert.Equal(1, felt.Played[0].Frame); // on the next frame
        // From frame 1, gaps of 6 frames give ten ticks in 60 frames (1, 7 ... 55), and gaps of 8
        // give eight (1, 9 ... 57).
        Assert.InRange(ticks, 8, 10);
        var gaps = felt.Played.Zip(felt.Played.Skip(1), (a, b) => b.Frame - a.Frame).Distinct().ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 6, 8)); // 0.1 s at 60 frames a second, give or take a frame
    }

    [Fact]
    public void Muted_after_a_restart_nothing_plays_and_unmuting_resumes_the_ticks()
    {
        var store = new MemoryPreferenceStore();
        var (first, firstVibrate, _) = Boot(store);
        using (first) firstVibrate.IsMute = true;

        var (host, vibrate, felt) = Boot(store);
        using var _ = host;
        Assert.True(vibrate.IsMute);

        vibrate.Haptic(HapticTypes.Selection);
        vibrate.VibratePop();
        vibrate.StartHaptic(HapticTypes.Selection);
        host.Advance(0.5);
        Assert.Empty(felt.Played);

        vibrate.IsMute = false;
        host.Advance(0.5);
        Assert.InRange(felt.Played.Count, 4, 6);
        // The default of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, store.GetInt(VibrateManager.VibrateKey, -1));
    }
}
