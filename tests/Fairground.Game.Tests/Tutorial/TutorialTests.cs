/*
 * Walks the main tutorial from a new game, from saves left in the middle and through to its end.
 * The tutorial waits at the Touch step until the stick moves, so each test steers briefly before
 * it expects a later step. Restarts share one store between two boots, and the step, the arrow,
 * the pads and the starter bills are then compared with what had been saved.
 */
using Fairground.Runtime;
using Step = Fairground.Game.Tutorial.Step;

namespace Fairground.Game.Tests.Tutorial;

/// <summary>The main tutorial on the full park, and what each restart in the middle of it brings back.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Reads the log through the Analytics type and not through a host, so expecting 0 after a
    /// second boot needs the lines to start afresh there.
    /// </summary>
    private static int CompleteEvents(SimHost host) => Analytics.Lines.Count(l => l.Contains(Game.Tutorial.CompleteEvent));

    [Fact]
    public void Fresh_game_points_at_forty_starter_bills_and_waits_for_a_touch()
    {
        using var host = ParkHost.Boot(out var park);
        var tutorial = park.Tutorial;
        Assert.False(tutorial.arrow!.SceneObject.ActiveSelf);
        host.Advance(1.1);
        Assert.Equal(Step.Touch, tutorial.CurrentStep);
        Assert.True(tutorial.arrow.SceneObject.ActiveSelf);
        Assert.Equal(tutorial.point[0].Position, tutorial.arrow.Position);
        Assert.Equal(40, park.StarterPile.Count);
        Assert.True(Game.Tutorial.IsAddCash);
        // Time alone must not move the tutorial on; only the steering below does.
        host.Advance(3);
        Assert.Equal(Step.Touch, tutorial.CurrentStep);

        host.Steer(0.3f, 0f);
        host.Step(2);
        Assert.Equal(Step.CollectCash, tutorial.CurrentStep);
        Assert.False(park.PadOn(Fairground.Park.PlotNames.TicketBooth)!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a name, an edit that puts the save in the wanted state, the step expected
    /// after the restart, and the index in tutorial.point where the arrow must stand.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore, Fairground.Park.ParkBuilder.Parts>, Step, int> Restarts => new()
    {
        // Collected the bills, quit before paying anything: straight to the booth's pad, no new bills.
        { "cash collected", (s, p) => { s.SetInt(DataManager.CashKey, 40); }, Step.TicketBooth, 2 },
        // Paid part of the booth's pad with the starter cash: less than 40 in hand, the pile is empty.
        { "booth half paid", (s, p) => { s.SetInt(DataManager.CashKey, 30); p.Booth.priceData!.Price = 5; }, Step.TicketBooth, 2 },
        // The booth is built: on to the coaster's pad at once.
        { "booth built", (s, p) => { s.SetInt(DataManager.CashKey, 25); s.SetInt(p.Booth.IsUnlockKey, 1); p.Booth.priceData!.Price = 0; }, Step.Coaster, 1 },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void Restart_resumes_at_the_first_step_not_yet_done(string _, Action<IPreferenceStore, Fairground.Park.ParkBuilder.Parts> before, Step expected, int arrowSpot)
    {
        var store = new MemoryPreferenceStore();
        using (var first = ParkHost.Boot(out var park, store))
        {
            // Long enough for the first run to hand out the bills and save that it did. The
            // restart then finds that mark and an emptied pile, so the count stays 0.
            first.Advance(1.1);
            // The player took every starter bill before quitting.
            store.SetInt(park.StarterPile.id, 0);
            // Runs while the first park is still alive, because some rows set the price through
            // the booth itself.
            before(store, park);
        }

        using var host = ParkHost.Boot(out var again, store);
        host.Advance(1.1);
        host.Steer(0f, 0.2f);
        host.Step(3);
        host.ReleaseStick();
        Assert.Equal(expected, again.Tutorial.CurrentStep);
        Assert.Equal(0, again.StarterPile.Count);
        Assert.Equal(again.Tutorial.point[arrowSpot].Position, again.Tutorial.arrow!.Position);
        // The rows expect only two steps, so anything other than TicketBooth means the coaster's
        // pad.
        var pad = expected == Step.TicketBooth ? again.PadOn(Fairground.Park.PlotNames.TicketBooth) : again.PadOn(Fairground.Park.PlotNames.Coaster);
        Assert.True(pad!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Finishing_shows_the_atm_after_a_pause_and_reports_once()
    {
        var store = new MemoryPreferenceStore();
        // Bills handed out and both rooms built, but the tutorial not marked as done: a single
        // touch takes it right to Done.
        store.SetInt(Game.Tutorial.IsAddCashKey, 1);
        store.SetInt("TicketRoom_unlock_key", 1);
        store.SetInt("TrainRoom_unlock_key", 1);
        using (var host = ParkHost.Boot(out var park, store))
        {
            host.Advance(1.1);
            host.Steer(0.2f, 0f);
            host.Step(2);
            host.ReleaseStick();
            Assert.Equal(Step.Done, park.Tutorial.CurrentStep);
            Assert.True(Game.Tutorial.IsDoneTutorial);
            Assert.False(park.Tutorial.arrow!.SceneObject.ActiveSelf);
            Assert.True(park.Atm.SceneObject.ActiveSelf);
            Assert.True(park.UpgradePads.ActiveSelf);
            // The object is active at once but scaled to 0, so the scale tells when it can be
            // seen. It is still 0 after 2.5 s and full size by 4 s.
            host.Advance(2.5);
            Assert.Equal(0f, park.Atm.Transform.LocalScale.X, 3);
            host.Advance(1.5);
            Assert.Equal(1f, park.Atm.Transform.LocalScale.X, 3);
            Assert.Equal(1, CompleteEvents(host));
        }

        using var again = ParkHost.Boot(out var restarted, store);
        again.Advance(5);
        // With the finish saved, the tutorial never leaves NotStarted, the machine is there from
        // the start and the event is not sent again.
        Assert.Equal(Step.NotStarted, restarted.Tutorial.CurrentStep);
        Assert.True(restarted.Atm.SceneObject.ActiveSelf);
        Assert.Equal(0, CompleteEvents(again));
        Assert.Equal(0, restarted.StarterPile.Count);
    }
}
