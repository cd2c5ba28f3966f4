/*
 * Checks the bill pile and the notes thrown on the ground, from the stored count to the cash in
 * the balance. A pile's count lives in the preference store under its id, while the bills seen are
 * limited by the grid. On collection the bills fly to the player and are paid as they land, so the
 * tests wait on FlightCount before they read the cash. Throughout, the stored count and the
 * balance together must account for all the money, also when the host is closed halfway and booted
 * again on the same store.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Cash;

public sealed class CashPileTests
{
    private static readonly Vector3 Away = new(0f, 0f, -1f);

    /// <summary>
    /// Writes the count before the boot, since the pile reads it while the scene is set up. Passing
    /// a store lets a test keep hold of it and boot a second host on it.
    /// </summary>
    private static SimHost BootWithPile(out PlayerScene scene, int saved, MemoryPreferenceStore? store = null)
    {
        store ??= new MemoryPreferenceStore();
        store.SetInt(PlayerScene.PileId, saved);
        return PlayerScene.Boot(out scene, store: store);
    }

    private static CashFly FirstNote(SimHost host)
    {
        var notes = new List<CashFly>();
        host.World.FindObjectsOfType(notes);
        return notes[0];
    }

    private static int MoneySounds(SimHost host) => Sounds(host, "money");

    /// <summary>
    /// Matches by prefix, so clips that share a beginning are counted together.
    /// </summary>
    private static int Sounds(SimHost host, string clip) =>
        ((SilentAudioBackend)host.World.Audio).Played.Count(name => name.StartsWith(clip, StringComparison.Ordinal));

    /// <summary>
    /// Traced for a grid 3 across and 2 along, six bills to a layer: k = 13 is layer 13 / 6 = 2
    /// with 1 left over, which is row 0, column 1. k = 5 is still layer 0, in row 5 / 3 = 1, column
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, 2, 0, 0)]
    [InlineData(5, 2, 0, 1)]
    [InlineData(6, 0, 1, 0)]
    [InlineData(13, 1, 2, 0)]
    public void Bills_stack_row_by_row_then_layer_on_layer(int k, int column, int layer, int row)
    {
        using var host = PlayerScene.Boot(out var scene); // the fixture pile is 3 across, 2 along
        var pile = scene.Pile;
        var expected = pile.Transform.Position + new Vector3(pile.sizeCash.X * column, pile.sizeCash.Y * layer, pile.sizeCash.Z * row);
        Assert.Equal(expected, pile.SlotPosition(k));
    }

    [Fact]
    public void A_saved_pile_shows_its_bills_and_keeps_its_count()
    {
        using var host = BootWithPile(out var scene, 7);
        Assert.Equal(7, scene.Pile.cashes.Count);
        Assert.Equal(scene.Pile.SlotPosition(6), scene.Pile.cashes[6].Transform.Position);
        host.Advance(1);
        Assert.Equal(7, host.Store.GetInt(PlayerScene.PileId, 0));
    }

    [Fact]
    public void A_pile_at_the_int_maximum_holds_there_and_pays_it_all()
    {
        // One below the maximum: the five bills fill the last place and the single one finds none,
        // yet the count must neither wrap nor drop.
        using var host = BootWithPile(out var scene, int.MaxValue - 1);
        scene.Pile.AddManyFly(5, Away);
        scene.Pile.AddFly(Away);
        Assert.Equal(int.MaxValue, scene.Pile.Count);
        Assert.Equal(int.MaxValue, host.Store.GetInt(PlayerScene.PileId, 0));

        scene.Teleport(scene.AtPile);
        // Over two billion has to be paid within five seconds, so the sum cannot arrive as one
        // flight per unit of cash.
        host.RunUntil("every bill landed", () => scene.Pile.Count == 0 && scene.Cash.FlightCount == 0, 5);
        Assert.Equal(int.MaxValue, DataManager.Cash);
    }

    [Theory]
    [InlineData(false, 25)]
    [InlineData(true, 50)]
    public void Collecting_a_pile_adds_one_per_landed_bill_doubled_by_the_boost(bool boosted, int expected)
    {
        using var host = BootWithPile(out var scene, 25);
        if (boosted) scene.Hud.Booster.Create();
        int soundsBefore = MoneySounds(host);
        int chimesBefore = Sounds(host, "collect");

        scene.Teleport(scene.AtPile);
        host.Step(3);
        Assert.Empty(scene.Pile.cashes);
        Assert.True(DataManager.Cash < expected, "cash arrives as the bills land, not at once");

        host.RunUntil("every bill landed", () => scene.Cash.FlightCount == 0, 3);
        Assert.Equal(expected, DataManager.Cash);
        Assert.Equal(expected, DataManager.RealCash);
        // The default of -1 tells a stored zero from a key that is missing.
        Assert.Equal(0, host.Store.GetInt(PlayerScene.PileId, -1));
        Assert.Equal(10, MoneySounds(host) - soundsBefore); // only the first ten bills ring
        Assert.Equal(1, Sounds(host, "collect") - chimesBefore); // and the pile chimes once
    }

    [Fact]
    public void Bills_fly_to_the_player_as_it_walks_and_each_is_paid_once()
    {
        using var host = BootWithPile(out var scene, 20);
        scene.Teleport(scene.AtPile);
        host.Step(2);
        // Leaving and returning while bills are in flight must neither cancel them nor collect
        // them twice, so the total has to be exactly the 20 saved.
        scene.Teleport(Away);    // leave mid-flight ...
        host.Step(2);
        scene.Teleport(scene.AtPile); // ... and come back before the bills are in
        host.Step(2);
        scene.Teleport(Away);

        host.RunUntil("every bill landed", () => scene.Cash.FlightCount == 0, 3);
        Assert.Equal(20, DataManager.Cash);
        Assert.Equal(0, host.Store.GetInt(PlayerScene.PileId, -1));
    }

    [Fact]
    public void Collected_bills_go_back_to_the_pool_and_the_next_payments_reuse_them()
    {
        using var host = BootWithPile(out var scene, 60);
        var pool = scene.Cash.cashPool!;
        scene.Teleport(scene.AtPile);
        host.RunUntil("every bill landed", () => scene.Pile.Count == 0 && scene.Cash.FlightCount == 0, 3);
        // A few more steps give the landed bills time to be put back into the pool before it is
        // counted.
        host.Step(3);
        Assert.Equal(60, pool.listObject.Count);
        Assert.All(pool.listObject, bill => Assert.False(bill.SceneObject.ActiveSelf));

        scene.Teleport(Away);
        host.Step(3);
        // Asks for as many bills as the pool holds, so it must end up empty and the world must
        // still contain 60 in all.
        scene.Pile.AddManyFly(60, Vector3.Zero);
        Assert.Empty(pool.listObject);
        // The full name is needed because plain Cash means this test's own namespace here.
        var bills = new List<Fairground.Game.Cash>();
        host.World.FindObjectsOfType(bills, includeInactive: true);
        Assert.Equal(60, bills.Count); // no new copies were made
    }

    [Fact]
    public void Walking_through_collects_unless_the_zone_asks_the_player_to_stop()
    {
        using var host = BootWithPile(out var scene, 5);
        var zone = scene.Pile.arenaCollider!;
        zone.mustStop = true;
        // Starts 1.4 units short of the pile, with the stick then held towards it for the whole
        // walk. The player therefore does not stop, and a zone with mustStop set leaves the bills
        // alone.
        scene.Teleport(scene.AtPile + new Vector3(0f, 0f, -1.4f));
        host.Steer(0f, 1f);
        host.Advance(0.6);
        Assert.Equal(5, scene.Pile.cashes.Count);

        zone.mustStop = false;
        // The same walk with the stick still held; mustStop is the one thing changed, so the
        // different outcome comes from it.
        scene.Teleport(scene.AtPile + new Vector3(0f, 0f, -1.4f));
        host.Advance(0.6);
        host.ReleaseStick();
        host.RunUntil("every bill landed", () => scene.Cash.FlightCount == 0, 3);
        Assert.Equal(5, DataManager.Cash);
    }

    [Fact]
    public void Quitting_mid_collection_neither_loses_nor_makes_cash()
    {
        var store = new MemoryPreferenceStore();
        int cashAtQuit;
        // Disposing the host at the end of this block stands for quitting; the store outlives it
        // and is handed to the second boot.
        using (var host = BootWithPile(out var scene, 30, store))
        {
            scene.Teleport(scene.AtPile);
            host.RunUntil("some bills landed", () => DataManager.Cash > 0, 2);
            cashAtQuit = DataManager.Cash;
            Assert.True(scene.Cash.FlightCount > 0, "still bills in the air");
            // Bills in the air still belong to the stored pile until they land. With 4 landed the
            // store holds 26, so quitting now loses nothing.
            Assert.Equal(30 - cashAtQuit, store.GetInt(PlayerScene.PileId, 0));
        }

        using var again = PlayerScene.Boot(out var next, store: store);
        Assert.Equal(30 - cashAtQuit, next.Pile.cashes.Count);
        next.Teleport(next.AtPile);
        again.RunUntil("every bill landed", () => next.Pile.cashes.Count == 0 && next.Cash.FlightCount == 0, 3);
        Assert.Equal(30, DataManager.Cash);
    }

    [Fact]
    public void A_negative_saved_count_shows_nothing_and_is_left_as_stored()
    {
        using var host = BootWithPile(out var scene, -5);
        host.Advance(0.5);
        Assert.Empty(scene.Pile.cashes);
        Assert.Equal(-5, host.Store.GetInt(PlayerScene.PileId, 0));
        // The bad count is reported once, even though half a second of steps has passed.
        Assert.Equal(1, host.Log.Lines.Count(l => l.Contains(PlayerScene.PileId) && l.Contains("-5")));

        // Counting starts from zero, not from the stored -5, so one bill makes 1 and not -4.
        scene.Pile.AddFly(Vector3.Zero); // the next payment writes the true count
        Assert.Equal(1, host.Store.GetInt(PlayerScene.PileId, 0));
    }

    [Fact]
    public void A_saved_count_beyond_the_grid_shows_a_full_grid_and_pays_every_bill()
    {
        int capacity;
        // The grid's size is read from a throwaway scene, which is disposed before the real one
        // boots.
        using (var probe = PlayerScene.Boot(out var s)) capacity = s.Pile.Capacity;
        // The 37 bills beyond the grid have no place to be shown but stay in the stored count.
        int saved = capacity + 37;
        using var host = BootWithPile(out var scene, saved);

        Assert.Equal(capacity, scene.Pile.cashes.Count);
        Assert.Equal(saved, host.Store.GetInt(PlayerScene.PileId, 0));
        Assert.Equal(1, host.Log.Lines.Count(l => l.Contains(PlayerScene.PileId) && l.Contains(saved.ToString())));

        scene.Teleport(scene.AtPile);
        // Right after the teleport nothing is flying yet, so FlightCount alone would already be
        // zero; the pile's count keeps the wait from ending too soon.
        host.RunUntil("every bill landed", () => scene.Cash.FlightCount == 0 && scene.Pile.Count == 0, 5);
        Assert.Equal(saved, DataManager.Cash);
        Assert.Equal(0, host.Store.GetInt(PlayerScene.PileId, -1));
    }

    [Fact]
    public void A_paid_bill_counts_at_once_and_lands_on_its_slot()
    {
        using var host = PlayerScene.Boot(out var scene);
        var from = new Vector3(-6f, 2f, -1f);
        scene.Pile.AddManyFly(4, from);
        // Counted while the bills are still at their starting point: the store changes with the
        // payment, not with the landing.
        Assert.Equal(4, host.Store.GetInt(PlayerScene.PileId, 0));
        Assert.Equal(from, scene.Pile.cashes[3].Transform.Position);

        host.Advance(0.6);
        Assert.Equal(scene.Pile.SlotPosition(3), scene.Pile.cashes[3].Transform.Position);
        Assert.Equal(0, scene.Cash.FlightCount);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void Thrown_notes_land_around_the_point_and_pay_when_touched(bool boosted, int perNote)
    {
        using var host = PlayerScene.Boot(out var scene);
        if (boosted) scene.Hud.Booster.Create();
        var to = new Vector3(-3f, 0f, 2f);
        // Throws three notes from 1.5 above the target, to come down within a radius of 1 around
        // it.
        scene.Cash.SpawnManyFly(3, to + new Vector3(0f, 1.5f, 0f), to, 1f);
        host.Advance(1.6);

        var notes = new List<CashFly>();
        host.World.FindObjectsOfType(notes);
        Assert.Equal(3, notes.Count);
        foreach (var note in notes)
        {
            var p = note.Transform.Position;
            // Measured on the ground plane, with a little room for rounding at the rim.
            Assert.True(MathEx.Flat(p - to).Length() <= 1.0001f, $"note at {p}");
            Assert.InRange(p.Y, 0.1f, 0.3f);
            Assert.True(note.boxCollider!.Enabled, "landed notes can be picked up");
        }

        // Notes may lie close enough for one visit to pick up several, so the total is checked at
        // the end and not after each stop.
        foreach (var note in notes)
        {
            scene.Teleport(note.Transform.Position);
            host.Advance(0.7);
        }
        Assert.Equal(3 * perNote, DataManager.Cash);
        Assert.Equal(0, scene.Cash.FlightCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Thrown_notes_left_lying_are_kept_on_the_pile_and_all_of_it_is_collectable(bool quitWhileLying)
    {
        // A note is worth two bills, so three make 6. One is picked up below, which leaves 4 for
        // the pile.
        const int thrown = 3 * CashFly.Value;
        var store = new MemoryPreferenceStore();
        var to = new Vector3(3f, 0f, -2f);
        using (var host = PlayerScene.Boot(out var scene, store: store))
        {
            scene.Cash.SpawnManyFly(3, to + new Vector3(0f, 1.5f, 0f), to, 1f, scene.Pile);
            // Naming the pile makes it the keeper of the notes: their value is in its stored count
            // while they are still in the air.
            Assert.Equal(thrown, store.GetInt(PlayerScene.PileId, 0)); // kept from the throw on
            host.Advance(1.6);
            // Sends one note straight to the player, so exactly one is picked up whatever spot the
            // notes landed on.
            FirstNote(host).MoveTo(scene.Player.Transform);
            host.Advance(0.7);
            int picked = DataManager.Cash;
            Assert.Equal(CashFly.Value, picked);
            Assert.Equal(thrown - picked, store.GetInt(PlayerScene.PileId, 0));
            if (!quitWhileLying)
            {
                // Notes left lying are moved to the pile once their lifetime is over; the two
                // extra seconds cover their flight.
                host.RunUntil("the notes left are gathered", () => scene.Cash.NotesLying == 0 && scene.Cash.FlightCount == 0, CashContent.NoteLifetime + 2);
                Assert.Equal(thrown - picked, scene.Pile.cashes.Count);
                scene.Teleport(scene.AtPile);
                host.RunUntil("every bill landed", () => scene.Pile.Saved == 0 && scene.Cash.FlightCount == 0, 5);
                Assert.Equal(thrown, DataManager.Cash);
                return;
            }
        }

        using var again = PlayerScene.Boot(out var next, store: store);
        // After a restart no notes lie about: what was not picked up appears as plain bills on the
        // pile.
        Assert.Equal(thrown - DataManager.Cash, next.Pile.cashes.Count);
        next.Teleport(next.AtPile);
        again.RunUntil("every bill landed", () => next.Pile.Saved == 0 && next.Cash.FlightCount == 0, 5);
        Assert.Equal(thrown, DataManager.Cash);
    }

    [Fact]
    public void Notes_thrown_beyond_the_pool_go_onto_the_pile_and_the_pool_does_not_grow()
    {
        using var host = PlayerScene.Boot(out var scene);
        host.Advance(1); // the pool is built over the first frames
        var pool = scene.Cash.cashFlyPool!;
        Assert.Equal(CashContent.NotesAtOnce, pool.Made);

        int notes = CashContent.NotesAtOnce + 6;
        // Six more than the pool can supply. Those six go straight onto the pile, so Made stays
        // put while Saved counts the lying notes and the six alike.
        scene.Cash.SpawnManyFly(notes, new Vector3(3f, 1.5f, -2f), new Vector3(3f, 0f, -2f), 1f, scene.Pile);
        host.Advance(1.6);
        Assert.Equal(CashContent.NotesAtOnce, pool.Made);
        Assert.Equal(CashContent.NotesAtOnce, scene.Cash.NotesLying);
        Assert.Equal(notes * CashFly.Value, scene.Pile.Saved);
    }
}
