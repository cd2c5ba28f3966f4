/*
 * Tests countdowns that DataManager keeps in the store as an end moment, so they go on while the
 * game is closed. CreateSaveTime either starts a countdown or picks up the one saved under the
 * key; the update callback gets the seconds left, and the complete callback fires once at the end,
 * when the key is deleted. A restart is played by booting a second host on the same store and
 * VirtualClock, with the clock moved on in between. Saved text that cannot be used is logged and
 * handled as if no countdown were there.
 */
using System.Globalization;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Data;

public sealed class CountdownTests
{
    private const string Key = "x2_booster";

    /// <summary>
    /// Records what the callbacks receive, so a test can check the last value and how often
    /// completion fired.
    /// </summary>
    private sealed class Probe
    {
        public readonly List<float> Updates = new();
        public int Completions;
        public void Update(float left) => Updates.Add(left);
        public void Complete() => Completions++;
    }

    /// <summary>
    /// Boots an empty scene. Store and clock come from the caller because they must outlive the
    /// host for a restart to find the saved moment.
    /// </summary>
    private static SimHost Start(MemoryPreferenceStore store, VirtualClock clock) => SimHost.Boot(_ => { }, store: store, clock: clock);

    [Fact]
    public void The_end_moment_is_saved_as_a_local_64_bit_date()
    {
        var clock = new VirtualClock();
        using var host = Start(new MemoryPreferenceStore(), clock);

        DataManager.CreateSaveTime(120, Key);

        // ToBinary keeps the kind in the top bits, and Local sets the sign bit, so a stored local
        // date is a negative number.
        long stored = long.Parse(host.Store.GetString(Key), CultureInfo.InvariantCulture);
        Assert.True(stored < 0, "the local-time bit is the sign bit");
        Assert.Equal(DateTimeKind.Local, DateTime.FromBinary(stored).Kind);
        Assert.Equal(clock.Now.AddSeconds(120), DateTime.FromBinary(stored));
    }

    [Fact]
    public void A_countdown_runs_down_then_completes_and_forgets_its_key()
    {
        using var host = Start(new MemoryPreferenceStore(), new VirtualClock());
        var probe = new Probe();
        DataManager.CreateSaveTime(10, Key, probe.Update, probe.Complete);

        host.Advance(5);
        Assert.InRange(probe.Updates[^1], 4.9f, 5.1f);
        Assert.True(host.Store.HasKey(Key));

        // 5 + 5.1 s goes just past the 10 s end, so frame rounding cannot leave the countdown a
        // moment short.
        host.Advance(5.1);
        Assert.Equal(0f, probe.Updates[^1]);
        Assert.Equal(1, probe.Completions);
        Assert.False(host.Store.HasKey(Key));
    }

    [Fact]
    public void A_restart_resumes_the_saved_countdown_and_ignores_the_new_length()
    {
        var store = new MemoryPreferenceStore();
        var clock = new VirtualClock();
        using (var first = Start(store, clock))
        {
            DataManager.CreateSaveTime(180, Key);
            first.Advance(20);
        }
        clock.Advance(100); // the game was closed for 100 s

        using var second = Start(store, clock);
        var probe = new Probe();
        DataManager.CreateSaveTime(999, Key, probe.Update, probe.Complete);
        second.Step();

        // 180 s less 20 played and 100 closed leaves 60, minus the one step just taken. The 999
        // passed in has no effect.
        Assert.InRange(probe.Updates[0], 59.8f, 60.1f);
        Assert.Contains(second.Log.Lines, l => l.Contains(Key));
        // About 1 s is left after this, so completion must still be pending; the next 1.5 s passes
        // the end.
        second.Advance(59);
        Assert.Equal(0, probe.Completions);
        second.Advance(1.5);
        Assert.Equal(1, probe.Completions);
        Assert.False(store.HasKey(Key));
    }

    [Fact]
    public void A_countdown_whose_end_passed_while_away_completes_before_the_call_returns()
    {
        var store = new MemoryPreferenceStore();
        var clock = new VirtualClock();
        using (Start(store, clock)) DataManager.CreateSaveTime(120, Key);
        clock.Advance(200);

        using var second = Start(store, clock);
        var order = new List<string>();
        DataManager.CreateSaveTime(120, Key, left => order.Add($"update {left}"), () => order.Add("complete"));

        // No step has run since the call, so both callbacks came from inside CreateSaveTime, the
        // final update of 0 ahead of completion.
        Assert.Equal(["update 0", "complete"], order);
        Assert.False(store.HasKey(Key));
    }

    [Fact]
    public void A_saved_end_far_in_the_future_is_held_to_one_full_countdown()
    {
        var clock = new VirtualClock();
        using var host = Start(new MemoryPreferenceStore(), clock);
        var year9999 = new DateTime(9999, 1, 1, 0, 0, 0, DateTimeKind.Local);
        host.Store.SetString(Key, year9999.ToBinary().ToString(CultureInfo.InvariantCulture));

        var probe = new Probe();
        // Taken before the step moves the clock, as the saved end is expected to be replaced by
        // exactly now plus 120 s.
        var end = clock.Now.AddSeconds(120);
        DataManager.CreateSaveTime(120, Key, probe.Update, probe.Complete);
        host.Step();

        Assert.InRange(probe.Updates[0], 119.5f, 120f);
        Assert.Contains(host.Log.Lines, l => l.Contains("more than the 120 s it lasts"));
        Assert.Equal(end, DateTime.FromBinary(long.Parse(host.Store.GetString(Key), CultureInfo.InvariantCulture)));
        host.Advance(121);
        Assert.Equal(1, probe.Completions);
    }

    /// <summary>
    /// The last case parses as a long, but its ticks lie beyond the largest DateTime, so FromBinary
    /// rejects it.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("")]
    [InlineData("9223372036854775807")] // a number, but no moment
    public void A_stored_countdown_that_is_no_moment_counts_as_absent(string stored)
    {
        var clock = new VirtualClock();
        using var host = Start(new MemoryPreferenceStore(), clock);
        host.Store.SetString(Key, stored);

        var probe = new Probe();
        DataManager.LoadTime(Key, probe.Update, probe.Complete);
        Assert.Contains(host.Log.Lines, l => l.Contains(Key));
        // Loading an unusable moment must not look like a finished countdown: neither callback
        // runs.
        Assert.Equal((0, 0), (probe.Updates.Count, probe.Completions));

        // The bad text does not block the key: a new countdown takes its full 30 s and overwrites
        // it.
        DataManager.CreateSaveTime(30, Key, probe.Update, probe.Complete);
        long end = long.Parse(host.Store.GetString(Key), CultureInfo.InvariantCulture);
        Assert.Equal(clock.Now.AddSeconds(30), DateTime.FromBinary(end));
    }
}
