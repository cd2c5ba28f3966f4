/*
 * Follows a price pad from the first payment to the room it buys, and on to the next pad that the
 * unlock steps reveal. All tests but the last boot the fixture park, put the player on a pad and
 * let time run; Steps does this while recording each payment. Finishing a pad unlocks its room,
 * which sets the ATM value and leads to the camera visits before the next pad shows. Prices, rooms
 * and shown pads are saved in the preference store, so restart tests boot twice on one store. The
 * last test wires an UnlockManager by hand.
 */
using System.Numerics;
using Fairground.Runtime;
using Fairground.Testing.Fixtures;

namespace Fairground.Game.Tests.Rooms;

public sealed class UnlockTests
{
    private static readonly Vector3 Away = FixturePark.PlayerSpawn;

    /// <summary>Cash taken by each payment step while the player stands on <paramref name="pad"/>, until <paramref name="done"/>.</summary>
    private static List<int> Steps(SimHost host, FixturePark.Parts scene, UnlockPos pad, Func<bool> done, double maxSeconds = 5)
    {
        scene.Teleport(pad.Transform.Position);
        var steps = new List<int>();
        int cash = DataManager.Cash;
        // The condition doubles as the recorder: at each poll it notes the drop in cash since the
        // one before, and only then asks done, so the payment that finishes a pad is still listed.
        host.RunUntil("paying", () =>
        {
            if (DataManager.Cash != cash) steps.Add(cash - DataManager.Cash);
            cash = DataManager.Cash;
            return done();
        }, maxSeconds);
        return steps;
    }

    [Fact]
    public void Standing_on_a_pad_pays_1_then_2_then_what_is_left_and_builds_the_room()
    {
        using var host = TestPark.Boot(out var scene, roomsBuilt: false, startCash: 100);
        var pad = scene.SwingPad;
        // With a price of 5 the payments are 1 and 2, and the third would be 3 but is capped at
        // the 2 still owed. Cash ends at 100 - 5 = 95.
        pad.Money = 5;
        pad.UpdateDisplay();

        var steps = Steps(host, scene, pad, () => pad.IsCompleted);
        Assert.Equal([1, 2, 2], steps);
        Assert.Equal(95, DataManager.Cash);
        Assert.Equal(0, pad.Money);
        Assert.True(scene.Swing.IsUnlock);
        Assert.Equal("0", pad.moneyRequire!.Text);

        // The room unlocks with the last payment, but the pad takes a moment longer to shrink, so
        // its object is checked only now.
        host.Advance(0.6);
        Assert.False(pad.SceneObject.ActiveSelf); // shrunk away
        Assert.False(scene.Player.Player.moneyFx!.IsPlaying);
    }

    [Fact]
    public void With_no_cash_nothing_is_paid_and_the_money_effect_stays_off()
    {
        using var host = TestPark.Boot(out var scene, roomsBuilt: false);
        scene.Teleport(scene.SwingPad.Transform.Position);
        host.Advance(1);
        Assert.Equal(FixturePark.SwingPrice, scene.SwingPad.Money);
        Assert.False(scene.Player.Player.moneyFx!.IsPlaying);
    }

    [Fact]
    public void After_leaving_the_pad_the_next_payment_starts_at_1_again()
    {
        using var host = TestPark.Boot(out var scene, roomsBuilt: false, startCash: 100);
        var pad = scene.SnackPad;
        // Shown by hand, since this pad would otherwise wait until the ride is built.
        pad.IsShow = true;
        var steps = Steps(host, scene, pad, () => pad.Money <= FixturePark.SnackPrice - 3);
        Assert.Equal([1, 2], steps);

        scene.Teleport(Away);
        host.Advance(0.3);
        Assert.False(scene.Player.Player.moneyFx!.IsPlaying);
        // Had the step size carried over, this visit would open with 3, which reaches the target
        // alone and would give [3].
        steps = Steps(host, scene, pad, () => pad.Money <= FixturePark.SnackPrice - 6);
        Assert.Equal([1, 2], steps);
    }

    [Fact]
    public void A_price_paid_in_steps_survives_a_restart_and_only_the_rest_is_charged()
    {
        var store = new MemoryPreferenceStore();
        using (var host = TestPark.Boot(out var scene, roomsBuilt: false, startCash: 100, store: store))
        {
            // Payments of 1 + 2 + 3 = 6 leave 4 of the ride's price and 94 in cash.
            Steps(host, scene, scene.SwingPad, () => scene.SwingPad.Money <= 4);
            Assert.Equal(94, DataManager.Cash);
        }

        // startCash does not refill a saved game: the second run goes on from 94, so paying the
        // last 4 ends at 90.
        using var again = TestPark.Boot(out var next, roomsBuilt: false, startCash: 100, store: store);
        var pad = next.SwingPad;
        Assert.True(pad.SceneObject.ActiveSelf);
        Assert.Equal("4", pad.moneyRequire!.Text);
        var steps = Steps(again, next, pad, () => pad.IsCompleted);
        Assert.Equal(4, steps.Sum());
        Assert.Equal(90, DataManager.Cash);
        Assert.True(next.Swing.IsUnlock);
    }

    [Fact]
    public void A_saved_price_above_the_full_price_is_asked_for_and_shown_and_nothing_is_refunded()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("PriceKey_FXSWINGP", 25); // a save from a build where the ride cost more
        using var host = TestPark.Boot(out var scene, roomsBuilt: false, startCash: 100, store: store);
        var pad = scene.SwingPad;

        Assert.Equal("25", pad.moneyRequire!.Text);
        Assert.True(host.Log.Contains($"UnlockPos {FixturePark.SwingPadKey}: saved price 25 is above the full price {FixturePark.SwingPrice}; asking for the saved amount"));
        // The saved 25 is charged in full and not cut down to the full price, which leaves 100 -
        // 25 = 75.
        var steps = Steps(host, scene, pad, () => pad.IsCompleted);
        Assert.Equal(25, steps.Sum());
        Assert.Equal(75, DataManager.Cash);
        Assert.True(scene.Swing.IsUnlock);
    }

    [Fact]
    public void Building_a_room_reveals_the_next_pad_with_a_camera_visit_and_sets_the_atm()
    {
        var store = new MemoryPreferenceStore();
        using (var host = TestPark.Boot(out var scene, roomsBuilt: false, startCash: 100, store: store))
        {
            Assert.False(scene.SnackPad.SceneObject.ActiveSelf);
            Steps(host, scene, scene.SwingPad, () => scene.SwingPad.IsCompleted);
            Assert.Equal(10, ATM.AtmCashValue);
            scene.Teleport(Away);

            host.Advance(2.5); // the room's visit, then the pad's
            Assert.False(scene.SnackPad.IsShow);
            // 3.5 seconds in, the second visit has reached the pad. The booth's pad belongs to a
            // later step, which has not been done.
            host.Advance(1);
            Assert.True(scene.SnackPad.IsShow);
            Assert.True(scene.SnackPad.SceneObject.ActiveSelf);
            Assert.False(scene.BoothPad.IsShow);
        }

        using var again = TestPark.Boot(out var next, roomsBuilt: false, store: store);
        Assert.False(next.SwingPad.SceneObject.ActiveSelf); // paid off: stays hidden
        Assert.True(next.SnackPad.SceneObject.ActiveSelf);
        Assert.Equal($"{FixturePark.SnackPrice}", next.SnackPad.moneyRequire!.Text);
    }

    [Fact]
    public void A_game_closed_before_the_camera_reached_the_next_pad_shows_it_at_the_next_start()
    {
        var store = new MemoryPreferenceStore();
        using (var host = TestPark.Boot(out var scene, roomsBuilt: false, startCash: 100, store: store))
        {
            Steps(host, scene, scene.SwingPad, () => scene.SwingPad.IsCompleted);
            scene.Teleport(Away);
            host.Advance(2.5); // built, the camera on its way: the pad is not saved as shown yet
            Assert.True(scene.Swing.IsUnlock);
            Assert.False(scene.SnackPad.IsShow);
        }

        // The store now holds a built ride but no shown pad. Start-up has to close that gap, or
        // the player would have no pad to go on with.
        using var again = TestPark.Boot(out var next, roomsBuilt: false, store: store);
        Assert.True(next.SnackPad.IsShow);
        Assert.True(next.SnackPad.SceneObject.ActiveSelf);
        Assert.Equal($"{FixturePark.SnackPrice}", next.SnackPad.moneyRequire!.Text);
        Assert.False(next.BoothPad.IsShow, "only the step that was done shows its pad");
        Assert.True(again.Log.Contains("UnlockManager: step 0 was done but its pad did not show yet; showing it now"));
    }

    [Fact]
    public void An_ad_pad_offers_its_ad_after_a_second_of_standing_and_the_reward_pays_it_off()
    {
        var ads = new ScriptedAdNetwork();
        using var host = TestPark.Boot(out var scene, startCash: 3, ads: ads);
        var pad = scene.BoothPad;
        Assert.True(pad.SceneObject.ActiveSelf);
        scene.Teleport(pad.Transform.Position);

        // The player has 3 in cash that the pad could take, so the unchanged balance shows that
        // the ad offer goes first.
        host.Advance(0.5);
        Assert.True(pad.progress!.isActive);
        Assert.Equal(3, DataManager.Cash); // no cash while the offer fills
        host.RunUntil("the reward", () => pad.IsCompleted, 1);

        Assert.Contains((AdKind.Rewarded, "unlock_ticket"), ads.Shown);
        Assert.Equal(3, DataManager.Cash);
        Assert.Equal(0, pad.Money);
        Assert.True(scene.Booth.IsUnlock);
    }

    [Fact]
    public void An_ad_that_is_not_watched_leaves_the_pad_paying_cash_until_the_player_moves()
    {
        var ads = new ScriptedAdNetwork { WatchToEnd = false };
        using var host = TestPark.Boot(out var scene, startCash: 5, ads: ads);
        var pad = scene.BoothPad;
        int full = pad.Money;
        scene.Teleport(pad.Transform.Position);

        // The offer takes about a second to fill; the remaining 0.3 is enough to drain the 5 in
        // cash.
        host.Advance(1.3);
        Assert.Single(ads.Shown);
        // canPay tracks the ad offer and not cash: it is false once the offer is spent, even while
        // the pad takes money.
        Assert.False(pad.canPay);
        Assert.Equal(full - 5, pad.Money); // cash drains once the offer is spent, all of it
        Assert.Equal(0, DataManager.Cash);

        scene.Teleport(Away);
        host.Advance(0.2);
        Assert.True(pad.canPay); // re-armed for the next visit
    }

    [Fact]
    public void A_step_with_both_a_room_and_a_staff_member_runs_for_each_of_them()
    {
        using var host = SimHost.Boot(world =>
        {
            var pad = world.Create("Pad", active: false).Add(new UnlockPos { key = "STEPPAD1", priceData = new PriceData { key = "STEPPRC1", defaultValue = 9 } });
            var room = world.Create("Room").Add(new Room());
            var staff = world.Create("Staff").Add(new Game.Staff { priceData = new PriceData { key = "STAFFPR1", defaultValue = 5 } });
            // One step names both a room and a staff member, so either unlock must run it. With
            // isCamCheck false the pad shows within the unlock call, without a host step or a
            // camera visit.
            world.Create("UnlockManager").Add(new UnlockManager
            {
                listUnlock = [new UnlockManager.DataUnlock { room = room, staff = staff, pos = pad, value = 7, isCamCheck = false }],
            }).Init([]);
        });
        // The pad was created inactive and is still hidden here, so the search has to include
        // inactive objects.
        var pad = host.World.FindObjectOfType<UnlockPos>(includeInactive: true)!;
        var room = host.World.FindObjectOfType<Room>()!;
        var staff = host.World.FindObjectOfType<Game.Staff>()!;

        room.IsUnlock = true;
        Assert.Equal(7, ATM.AtmCashValue);
        Assert.True(pad.IsShow && pad.SceneObject.ActiveSelf);

        // Reset, so that the second 7 can only come from the staff member's unlock.
        ATM.AtmCashValue = 0;
        staff.priceData!.onUnlock!();
        Assert.Equal(7, ATM.AtmCashValue);
    }
}
