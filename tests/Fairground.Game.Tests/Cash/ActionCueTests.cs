/*
 * Boots simulated hosts and checks how an ActionCue answers takings, payments, purchases, hires,
 * repairs and lever pulls with a floating text and a sound clip. All tests but the repair and
 * lever one boot the whole park; that one builds a cue and a single part into a small player
 * scene. Sounds are read from the list the silent audio backend keeps, and texts from the cue's
 * world or screen set through its Started, Live and Newest members. Sounds and started texts add
 * up from boot, so a test either notes the count just before it acts and expects one more, or
 * relies on a fresh host.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;
using Fairground.Testing;
using Talvo.Common;

namespace Fairground.Game.Tests.Cash;

public sealed class ActionCueTests
{
    /// <summary>
    /// An offset from the pile, not a place in the park: six units along z takes the player off the
    /// pile before the next collection.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 6f);

    /// <summary>
    /// Matches the whole clip name, so a clip whose name merely begins the same is not counted.
    /// </summary>
    private static int Played(SimHost host, string clip) =>
        ((SilentAudioBackend)host.World.Audio).Played.Count(name => name == clip);

    private static ActionCue Cue(SimHost host) => host.World.FindObjectOfType<ActionCue>(includeInactive: true)!;

    // Puts bills on the starter pile, walks the player onto it and gives every bill time to land. Fixed steps,
    // not a wait on a condition: the condition's closure would be the only thing allocated.
    private static void Collect(SimHost host, ParkBuilder.Parts park, int bills)
    {
        var pile = park.StarterPile;
        // With zero bills the loop does nothing and the call just walks the player over the pile,
        // which clears whatever already lies there.
        for (int i = 0; i < bills; i++) pile.Add();
        park.Teleport(pile.arenaCollider!.Transform.Position);
        host.Advance(2);
        // Assert.True, not Assert.Equal: the latter makes a comparer per call, which would be counted here.
        Assert.True(pile.Count == 0);
        // The player has to leave, or the next call would add its bills under a player already
        // standing on the pile and they might be taken in several lots.
        park.Teleport(pile.Transform.Position + Away);
        host.Advance(0.5f);
    }

    [Fact]
    public void Each_collection_floats_one_plus_number_and_a_warm_one_allocates_nothing()
    {
        using var host = ParkHost.Boot(out var park);
        var texts = Cue(host).world!;
        // The park's own start settles first (the tutorial's bills, the first visitors, the first camera visit).
        host.Advance(20);
        // Empties the pile of bills left by the park's start; otherwise the first text below would
        // show more than the seven bills added.
        Collect(host, park, 0);

        // Both sums come round twice before the measurement, so the first-time work for 7 and for
        // 12 is done by the time bytes are counted.
        foreach (int bills in new[] { 7, 12, 7, 12 })
        {
            int started = texts.Started;
            Collect(host, park, bills);
            Assert.Equal(started + 1, texts.Started);
            Assert.Equal("+" + bills, texts.Newest!.Text);
        }

        // Lines kept by the log would count as allocations too. The counter read next covers just
        // the calling thread, so work done on another thread would not show up in it.
        host.Log.Capture = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Collect(host, park, 7);
        Collect(host, park, 12);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Log.Capture = true;
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_pad_paid_step_by_step_shows_one_minus_number_that_grows()
    {
        using var host = ParkHost.Boot(out var park);
        var texts = Cue(host).world!;
        var pad = park.PadOn(PlotNames.TicketBooth)!;
        pad.SceneObject.SetActive(true);
        DataManager.Cash = 1000;
        int started = texts.Started;
        // Has to be read before the player steps on the pad, because Money runs down to zero as
        // the pad is paid.
        int owed = pad.Money;

        park.Teleport(pad.arenaCollider!.Transform.Position);
        host.RunUntil("the pad is paid", () => pad.Money == 0, 10);

        // One start for the whole payment means the steps share a text: with 15 owed it ends at
        // "-15" instead of leaving a trail of small numbers.
        Assert.Equal(started + 1, texts.Started);
        Assert.Equal("-" + owed, texts.Newest!.Text);
    }

    [Fact]
    public void Texts_rise_fade_and_free_their_label()
    {
        using var host = ParkHost.Boot(out var park);
        var texts = Cue(host).world!;
        host.Advance(1);
        texts.Word(park.Booth.Transform.Position, ActionCue.FixedWord, Color.White);
        var label = texts.Newest!;
        // One step lets the new text take its place on the screen, so the offset read next is a
        // true starting point.
        host.Step();
        var start = label.Offset;

        // Screen offsets grow downwards, so a smaller Y means higher up. At 80% of the lifetime
        // the text is still live but already fading.
        host.Advance(texts.lifetime * 0.8f);
        Assert.True(label.Offset.Y < start.Y, "the text climbs the screen");
        Assert.True(label.Color.A < 1f, "and fades near its end");

        // Brings the total to 1.8 lifetimes, well past the end. The label is then expected at zero
        // scale and no longer counted as live.
        host.Advance(texts.lifetime);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        Assert.Equal(0, texts.Live);
    }

    [Fact]
    public void Every_label_in_the_air_takes_the_oldest_and_never_grows_the_pool()
    {
        using var host = ParkHost.Boot(out var park);
        var texts = Cue(host).world!;
        int pool = texts.labels.Length;
        // No step runs between the calls, so no text can expire and make room. With a pool of 8
        // this starts 13 texts: numbers 9 to 13 take over the labels of 1 to 5, and the newest
        // reads "+13".
        for (int i = 0; i < pool + 5; i++) texts.Number(park.Booth.Transform.Position, i + 1, Color.White);
        Assert.Equal(pool, texts.Live);
        Assert.Equal(pool, texts.labels.Length);
        Assert.Equal("+" + (pool + 5), texts.Newest!.Text);
    }

    /// <summary>
    /// These names are the keys of the switch in the test below. A name without an arm of its own
    /// there opens the gate popup, as "gate" does.
    /// </summary>
    public static TheoryData<string> Screens => new() { "list", "booth", "coaster", "gate" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_level_bought_on_any_screen_rings_once_and_shows_its_price(string screen)
    {
        using var host = ParkHost.Boot(out var park);
        host.Advance(1);
        UIPopup? popup = screen switch
        {
            "list" => UIManager.ShowPopup<UpgradeTablePopup>(),
            "booth" => UIManager.ShowPopup<TicketUpgradePopup>(),
            "coaster" => UIManager.ShowPopup<UpgradePopup>(park.Coaster.Room),
            _ => UIManager.ShowPopup<UpgradeGatePopup>(host.World.FindObjectOfType<UpgradeGateTrigger>(includeInactive: true)!.tables, ""),
        };
        host.Step();
        var rows = new List<UpgradeItem>();
        popup!.SceneObject.GetComponentsInChildren(rows);
        // Rows without a price button, or with a hidden one, are passed over because there is
        // nothing on them to click.
        var row = rows.First(r => r.priceButton != null && r.priceButton.ActiveInHierarchy);
        DataManager.Cash = 100000;
        var texts = Cue(host).screen!;
        // All three are taken before the click: the counts as a baseline, and the price because
        // buying a level may change what the table asks next.
        int rings = Played(host, "upgrade"), started = texts.Started, price = row.upgradeTable!.Price;

        row.priceButton!.GetComponentInChildren<UiButton>()!.Click();

        Assert.Equal(rings + 1, Played(host, "upgrade"));
        Assert.Equal(started + 1, texts.Started);
        Assert.Equal("-" + price, texts.Newest!.Text);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Bought " + row.upgradeTable.id + " level 1 for " + price, StringComparison.Ordinal));
    }

    [Fact]
    public void A_built_room_and_a_hire_ring_their_own_clips_and_are_logged_with_their_time()
    {
        using var host = ParkHost.Boot(out var park);
        var booth = park.PadOn(PlotNames.TicketBooth)!;
        booth.SceneObject.SetActive(true);
        DataManager.Cash = 1000;
        park.Teleport(booth.arenaCollider!.Transform.Position);
        host.RunUntil("the booth is built", () => park.Booth.SceneObject.ActiveSelf && park.Booth.IsUnlock, 20);
        // Waited for separately, since the clip need not have started on the step in which the
        // booth becomes active and unlocked.
        host.RunUntil("the fanfare", () => Played(host, "unlock_room") == 1, 10);
        // The match stops after the minutes, so the test does not depend on the second in which
        // the booth was paid.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Bought TicketRoom for 15 at 0:", StringComparison.Ordinal));

        var staff = park.Staff.All.First(s => !s.IsHired);
        // Calls the unlock handler directly, so this hire needs neither a pad nor cash.
        staff.priceData!.onUnlock!();
        host.RunUntil("the hire is shown", () => staff.IsActive, 20);
        Assert.Equal(1, Played(host, "unlock_staff"));
    }

    // A unit and a lever that belong to no ride in particular: the cue answers the kit's parts, whoever builds them.
    private sealed class PlainLever : StartLever;

    private static readonly Vector3 PartAt = new(3f, 0f, -2f);

    /// <summary>
    /// Builds a trigger box two units wide, raised by one so that it stands on the ground. At
    /// PartAt it spans x 2 to 4, y 0 to 2 and z -3 to -1, which holds a player teleported to
    /// PartAt.
    /// </summary>
    private static ArenaCollider Zone(World world)
    {
        var zone = world.Create("Zone");
        zone.Layer = ParkLayers.Zone;
        zone.Transform.Position = PartAt;
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2f), Center = new Vector3(0f, 1f, 0f) });
        return zone.Add(new ArenaCollider());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repair_or_a_pull_on_any_ride_rings_once_and_says_so(bool lever)
    {
        ActionCue? cue = null;
        RepairSite? site = null;
        PlainLever? pull = null;
        // The callback runs while the scene is being built, so the locals above are filled by the
        // time Boot returns. It adds either the lever or the repair site, and the other local
        // stays null.
        using var host = PlayerScene.Boot(out var scene, extra: (world, _) =>
        {
            cue = ActionCueBuilder.Build(world, world.Create("Cues"));
            var zone = Zone(world);
            if (lever) pull = zone.SceneObject.Add(new PlainLever { arenaCollider = zone });
            else site = zone.SceneObject.Add(new RepairSite { zone = zone });
        });
        string clip = lever ? "click" : "fix";
        // Just one of the two exists, so the null-conditional calls arm that one and skip the
        // other.
        site?.SetBroken(true);
        pull?.SetActiveAvailable();
        // Counted after arming, so a sound made by breaking the site or readying the lever would
        // not pass for the answer.
        int rung = Played(host, clip);

        scene.Teleport(PartAt);
        host.RunUntil("the part is answered", () => lever ? !pull!.canActive : !site!.IsBroken, 5);
        host.Step();

        Assert.Equal(rung + 1, Played(host, clip));
        Assert.Equal(lever ? ActionCue.LeverWord : ActionCue.FixedWord, cue!.world!.Newest!.Text);
    }
}
