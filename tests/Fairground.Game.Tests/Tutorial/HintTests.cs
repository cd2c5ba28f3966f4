/*
 * Plays the hints that follow the tutorial, using the ticket booth's mat as the example. NearBooth
 * boots on a given store, places the player close to the mat and waits until a hint is due.
 * Restarts are played by disposing one host and booting another on the same store, so what carries
 * over is what was saved there.
 */
using System.Numerics;
using Fairground.Game.Tests.Park;
using Fairground.Runtime;
using Hint = Fairground.Game.TutorialHints.Hint;

namespace Fairground.Game.Tests.Tutorial;

/// <summary>The hints after the tutorial: each shows until the player does what it says, and never again after that.</summary>
public sealed class HintTests
{
    // Tutorial over, booth built: the first hint due is the booth's mat.
    private static MemoryPreferenceStore AfterTutorial()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.Tutorial.IsAddCashKey, 1);
        store.SetInt(Game.Tutorial.IsDoneTutorialKey, 1);
        store.SetInt("TicketRoom_unlock_key", 1);
        return store;
    }

    /// <summary>
    /// Read from the park at hand, so each boot needs its own call.
    /// </summary>
    private static Vector3 Mat(Fairground.Park.ParkBuilder.Parts park) => park.Booth.arenaCollider!.Transform.Position;

    /// <summary>Boots on <paramref name="store"/>, walks near the booth and waits past the hints' pause.</summary>
    private static SimHost NearBooth(IPreferenceStore store, out Fairground.Park.ParkBuilder.Parts park)
    {
        var host = ParkHost.Boot(out park, store);
        // Four units off the mat: close to it, but not on it, since standing there would end the
        // hint before the test could see it.
        park.Teleport(Mat(park) + new Vector3(0f, 0f, -4f));
        host.Advance(TutorialHints.Pause + 0.5);
        return host;
    }

    [Fact]
    public void The_mat_hint_comes_back_after_a_restart_until_the_player_stands_on_the_mat_and_then_never()
    {
        var store = AfterTutorial();
        using (var first = NearBooth(store, out var park))
        {
            // The hint must show in all its places: the current value, the panel, its text and the
            // arrow. The arrow only has to be within 2 units, as it need not sit exactly on the
            // mat.
            Assert.Equal(Hint.BoothMat, park.Hints.Current);
            Assert.True(park.Hints.panel!.ActiveSelf);
            Assert.Equal(TutorialHints.Lines[(int)Hint.BoothMat], park.Hints.line!.Text);
            Assert.True(park.Hints.arrow!.SceneObject.ActiveSelf);
            Assert.True(Vector3.Distance(Mat(park), park.Hints.arrow.Position) < 2f);
        }

        // Quit before doing it: it shows again, and standing on the mat ends it.
        using (var second = NearBooth(store, out var park))
        {
            Assert.Equal(Hint.BoothMat, park.Hints.Current);
            park.Teleport(Mat(park));
            second.Advance(0.5);
            Assert.Null(park.Hints.Current);
            Assert.False(park.Hints.panel!.ActiveSelf);
            Assert.False(park.Hints.arrow!.SceneObject.ActiveSelf);
        }
        // Read after the second host is gone, so the flag really is in the store that the third
        // boot uses.
        Assert.Equal(1, store.GetInt(TutorialHints.KeyOf(Hint.BoothMat), 0));

        using var third = NearBooth(store, out var again);
        third.Advance(5);
        // Another hint may be due by now, so the test does not ask for null, only that it is not
        // this one. The log below covers the whole run and not just this moment.
        Assert.NotEqual(Hint.BoothMat, again.Hints.Current);
        Assert.DoesNotContain(third.Log.Lines, l => l.Contains(TutorialHints.Lines[(int)Hint.BoothMat]));
    }

    [Fact]
    public void No_hint_shows_while_the_tutorial_still_runs()
    {
        // The same keys as AfterTutorial except the one that marks the tutorial as done, so that
        // missing key is what holds the hints back.
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.Tutorial.IsAddCashKey, 1);
        store.SetInt("TicketRoom_unlock_key", 1);
        using var host = NearBooth(store, out var park);
        host.Advance(5);
        Assert.Null(park.Hints.Current);
        Assert.False(park.Hints.arrow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_who_has_seen_every_hint_gets_none_and_the_hints_stop_ticking()
    {
        var store = AfterTutorial();
        // Goes through the enum itself, so a hint added later is marked as seen here too.
        foreach (var hint in Enum.GetValues<Hint>()) store.SetInt(TutorialHints.KeyOf(hint), 1);
        using var host = NearBooth(store, out var park);
        Assert.Null(park.Hints.Current);
        Assert.False(park.Hints.Enabled);
    }
}
