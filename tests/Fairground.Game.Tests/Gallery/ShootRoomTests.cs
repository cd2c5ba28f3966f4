/*
 * Boots a small shooting gallery and follows its stations through their cycle: a visitor takes
 * one, pays, holds the gun, shoots for a turn and frees it, which costs that gun one use. Saved
 * fills the store before the boot, because the room reads its broken stations and uses left from
 * there. The tests then bring in visitors and step time with RunUntil, whose last argument caps
 * the wait in seconds, and compare the room's state with the texts left in the store.
 */
using Fairground.Runtime;
using Fairground.Testing;

namespace Fairground.Game.Tests.Gallery;

public sealed class ShootRoomTests
{
    /// <summary>
    /// Holds the indices of the broken stations in the order they broke, as in {"brokenGun":[2,0]}.
    /// </summary>
    private const string Broken = "ShootRoomBrokenPath";
    /// <summary>
    /// Holds the uses left per station, entry i for station i, as in {"count":[1,4]}.
    /// </summary>
    private const string Wear = "ShootRoomBrokenPath-broken-rate";

    /// <summary>
    /// A null argument leaves its key unwritten, so the room starts without that record; text is
    /// stored as it stands, malformed or not.
    /// </summary>
    private static MemoryPreferenceStore Saved(string? broken, string? wear)
    {
        var store = new MemoryPreferenceStore();
        if (broken != null) store.SetString(Broken, broken);
        if (wear != null) store.SetString(Wear, wear);
        return store;
    }

    [Fact]
    public void Visitors_take_the_stations_in_order_pay_and_free_them_when_their_turn_ends()
    {
        // Four uses each keep both guns whole for the whole test, so a break cannot change who
        // gets which station.
        using var host = GalleryScene.Boot(out var scene, store: Saved(null, "{\"count\":[4,4]}"));
        var room = scene.Room;
        var first = scene.Visitor();
        var second = scene.Visitor();
        var third = scene.Visitor();
        // Stations fill in order, so waiting for station 1 also covers station 0.
        host.RunUntil("both stations taken", () => room.dataShots[1].customer != null, 20);
        Assert.Same(first, room.dataShots[0].customer);
        Assert.Same(second, room.dataShots[1].customer);
        // A visitor at a station is no longer in the queue, which IndexOf reports as -1; the head
        // of the queue is 0.
        Assert.Equal(-1, room.IndexOf(second));
        Assert.Equal(0, room.IndexOf(third)); // no third station: it waits at the head
        // Two visitors have paid and the waiting one has not, hence twice the price.
        host.RunUntil("the bills are in the pile", () => scene.Gallery.Pile.Count == 2 * room.price, 5);

        // The gun leaves its rest by getting another parent, so a changed parent means the shooter
        // has picked it up.
        host.RunUntil("the first shooter holds its gun", () => room.dataShots[0].gun!.Transform.Parent != room.dataShots[0].gunRest, 20);
        // The turn that ends first frees its station, the gun goes back on its rest, and the waiting visitor takes it.
        host.RunUntil("the third gets a station", () => room.dataShots.Any(s => s.customer == third), room.shotTime + 10);
        // Either turn may end first, so the station is looked up. Only stations 0 and 1 are open,
        // so 1 - k is the other one: k = 0 gives 1 and k = 1 gives 0.
        int k = Array.FindIndex(room.dataShots, s => s.customer == third);
        var other = room.dataShots[1 - k];
        Assert.Same(k == 0 ? second : first, other.customer);
        var gun = room.dataShots[k].gun!;
        Assert.Same(room.dataShots[k].gunRest, gun.Transform.Parent);
        // The right parent alone would not show that the gun lies where it started, so its world
        // position is checked too.
        Assert.True(System.Numerics.Vector3.Distance(room.dataShots[k].originGunPos, gun.Transform.Position) < 1e-3f);

        host.RunUntil("the other station is free again", () => other.customer == null, room.shotTime + 5);
        // A use is taken off when a turn ends. One turn has ended at each station and the third
        // visitor is still shooting, so both counts went from 4 to 3.
        Assert.Equal("{\"count\":[3,3]}", host.Store.GetString(Wear, ""));
        Assert.Equal("{\"brokenGun\":[]}", host.Store.GetString(Broken, ""));
        host.RunUntil("the shooters have left the gallery for the exit", () => first.QueueRoom is OutRoom || first.IsLeaving, 40);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a headless run: the figures are not posed, but the shooting pose still shoots
    public void Shots_knock_down_targets_the_station_can_reach_with_the_muzzle_flash(bool drawn)
    {
        using var host = GalleryScene.Boot(out var scene, store: Saved(null, "{\"count\":[4,4]}"));
        host.World.Rendering.Drawn = drawn;
        var room = scene.Room;
        var station = room.dataShots[0];
        var hit = new HashSet<int>();
        scene.Visitor();
        host.RunUntil("the shooter holds its gun", () => station.gun!.Transform.Parent != station.gunRest, 20);
        // Taken once the gun is held, so that only flashes from here on are counted.
        int flashes = station.gun!.particleSystem!.PlayCount;
        // The condition also samples the targets each time it is tried. A target comes up again
        // during the turn, so a single look at the end would miss earlier hits.
        host.RunUntil("the turn ends", () =>
        {
            for (int j = 0; j < room.isBroken.Length; j++)
                if (room.isBroken[j]) hit.Add(j);
            return station.customer == null;
        }, room.shotTime + 1);
        Assert.NotEmpty(hit);
        Assert.All(hit, j => Assert.Contains(j, station.canShot));
        // A lower bound only: hit holds distinct targets, so a second shot at the same one adds a
        // flash but no entry.
        Assert.True(station.gun.particleSystem.PlayCount - flashes >= hit.Count);
    }

    [Fact]
    public void A_target_hit_again_while_down_comes_up_on_its_first_knock_downs_time()
    {
        using var host = GalleryScene.Boot(out var scene);
        var room = scene.Room;
        room.SetBroken(2);
        host.Advance(1f);
        room.SetBroken(2);
        // Brings the time since the first knock to DownTotal + 0.1, but only DownTotal - 0.9 since
        // the second. Had the second hit restarted the clock, the target would still be down.
        host.Advance(ShootRoom.DownTotal - 1f + 0.1f);
        Assert.False(room.isBroken[2]);
        // The angle is a function of the time since the knock: back to zero at DownTotal, and at
        // its full value half a second after the fall ends.
        Assert.Equal(0f, ShootRoom.KnockDegrees(ShootRoom.DownTotal), 3);
        Assert.Equal(ShootRoom.KnockAngle, ShootRoom.KnockDegrees(ShootRoom.KnockTime + 0.5f));
    }

    [Fact]
    public void A_gun_on_its_last_use_breaks_after_the_turn_is_shot_out_the_next_visitor_goes_to_the_sound_station_and_the_player_mends_it()
    {
        // One use at station 0 makes its first turn the last, while station 1 stays sound for the
        // next visitor.
        using var host = GalleryScene.Boot(out var scene, store: Saved(null, "{\"count\":[1,4]}"));
        var room = scene.Room;
        var shooter = scene.Visitor();
        host.RunUntil("station 0 taken", () => room.dataShots[0].customer == shooter, 20);
        host.RunUntil("the turn is over", () => room.dataShots[0].customer == null, room.shotTime + 5);
        var station = room.dataShots[0];
        // One break has to show in several places at once: the station, its gun and marker, the
        // repair progress, the room's warning and the saved list.
        Assert.True(station.isBroken);
        Assert.True(station.gun!.IsBroken);
        Assert.True(station.gun.brokenMarker!.ActiveSelf);
        Assert.True(station.progress!.isActive);
        Assert.True(room.fixWarning!.SceneObject.ActiveSelf);
        Assert.Equal("{\"brokenGun\":[0]}", host.Store.GetString(Broken, ""));
        Assert.True(room.TryGetBrokenPos(out _, out int index));
        Assert.Equal(0, index);
        host.RunUntil("the shooter leaves as usual", () => shooter.IsLeaving || shooter.QueueRoom is OutRoom, 40);

        var next = scene.Visitor();
        host.RunUntil("the next visitor shoots at the sound station", () => room.dataShots[1].customer == next, 20);
        Assert.Null(station.customer);

        // Counted before the repair, so that the reward can be measured as a difference.
        int loose = host.LooseNotes();
        scene.Teleport(scene.AtStation(0));
        host.RunUntil("the player mends station 0", () => !station.isBroken, 3);
        scene.Teleport(GalleryScene.PlayerSpawn);
        host.Advance(2f);
        Assert.False(station.gun.IsBroken);
        Assert.False(station.progress.isActive);
        Assert.Equal("{\"brokenGun\":[]}", host.Store.GetString(Broken, ""));
        // InRange includes both ends, so the - 1 keeps MaxWear itself out: a mended gun gets at
        // least MinWear and fewer than MaxWear uses.
        Assert.InRange(room.WearCounts[0], ShootRoom.MinWear, ShootRoom.MaxWear - 1);
        Assert.Equal(loose + ShootRoom.RepairReward, host.LooseNotes());
    }

    [Fact]
    public void Broken_stations_are_saved_and_come_back_after_a_restart_in_the_order_they_broke()
    {
        // One use each, so three visitors are enough to break all three guns.
        var store = Saved(null, "{\"count\":[1,1,1]}");
        using (var host = GalleryScene.Boot(out var scene, stations: 3, store: store))
        {
            var room = scene.Room;
            for (int i = 0; i < 3; i++) scene.Visitor();
            host.RunUntil("all three guns break", () => room.BrokenStationCount == 3, 40);
        }
        string order = store.GetString(Broken, "");
        // The turns may end in any order, so the pattern fixes only the form; the order found here
        // is what the second boot must reproduce.
        Assert.Matches("^\\{\"brokenGun\":\\[[0-2],[0-2],[0-2]\\]\\}$", order);

        // The first host is disposed by now, and only the store carries over, as in a real
        // restart.
        using (var host = GalleryScene.Boot(out var scene, stations: 3, store: store))
        {
            var room = scene.Room;
            Assert.Equal(order, store.GetString(Broken, ""));
            // Cuts out what stands between the brackets: {"brokenGun":[2,0,1]} gives 2, 0, 1.
            var listed = order[(order.IndexOf('[') + 1)..order.IndexOf(']')].Split(',').Select(int.Parse).ToArray();
            for (int k = 0; k < 3; k++) Assert.Equal(listed[k], room.BrokenStation(k));
            foreach (var station in room.dataShots.Take(3))
            {
                Assert.True(station.isBroken);
                Assert.True(station.gun!.IsBroken && station.gun.brokenMarker!.ActiveSelf && station.progress!.isActive);
            }
            Assert.True(room.fixWarning!.SceneObject.ActiveSelf);
            var visitor = scene.Visitor();
            host.Advance(10f);
            Assert.Equal(0, room.IndexOf(visitor)); // every station closed: it waits
        }
    }

    /// <summary>
    /// Each row holds the two stored texts, the stations that must come up broken and a phrase for
    /// the log. With two stations, [5,1] loses the 5 and keeps the 1, so one bad entry does not
    /// cost the rest of the list.
    /// </summary>
    [Theory]
    // Text that is no record: nothing broken, the text kept until the next save.
    [InlineData("not json", "{\"count\":[3,3]}", new int[0], "not a list")]
    [InlineData("{\"brokenGun\":7}", "{\"count\":[3,3]}", new int[0], "not a list")]
    // A station the gallery does not have, or one listed twice: that entry is dropped.
    [InlineData("{\"brokenGun\":[5,1]}", "{\"count\":[3,0]}", new[] { 1 }, "no station of the 2")]
    [InlineData("{\"brokenGun\":[1,1]}", "{\"count\":[3,0]}", new[] { 1 }, "listed twice")]
    // Listed but with uses left: broken all the same.
    [InlineData("{\"brokenGun\":[0]}", "{\"count\":[3,3]}", new[] { 0 }, "listed broken with 3 uses left")]
    public void A_bad_saved_record_is_logged_and_read_as_far_as_it_goes(string broken, string wear, int[] expected, string logged)
    {
        var store = Saved(broken, wear);
        using var host = GalleryScene.Boot(out var scene, store: store);
        var room = scene.Room;
        Assert.Equal(expected, Enumerable.Range(0, room.BrokenStationCount).Select(room.BrokenStation).ToArray());
        for (int i = 0; i < 2; i++) Assert.Equal(expected.Contains(i), room.dataShots[i].isBroken);
        // The key and the reason must stand in the same log line, so that a reader can tell which
        // record was bad.
        Assert.Contains(host.Log.Lines, l => l.Contains(Broken) && l.Contains(logged));
        // Loading does not write a corrected list back, even where entries were dropped.
        Assert.Equal(broken, store.GetString(Broken, ""));
    }

    [Fact]
    public void A_worn_out_gun_the_list_does_not_name_stays_open_and_breaks_after_its_next_turn()
    {
        // The two records disagree here: no uses left, yet not listed. The list decides whether a
        // station is closed, so station 0 still serves one visitor and breaks when that turn ends.
        var store = Saved("{\"brokenGun\":[]}", "{\"count\":[0,4]}");
        using var host = GalleryScene.Boot(out var scene, store: store);
        var room = scene.Room;
        Assert.False(room.dataShots[0].isBroken);
        Assert.Contains(host.Log.Lines, l => l.Contains("station 0 is worn out but not listed broken"));
        var visitor = scene.Visitor();
        host.RunUntil("station 0 taken", () => room.dataShots[0].customer == visitor, 20);
        host.RunUntil("it breaks at the end of the turn", () => room.dataShots[0].isBroken, room.shotTime + 5);
    }

    [Fact]
    public void More_stations_open_at_once_even_while_a_turn_goes_on_elsewhere()
    {
        using var host = GalleryScene.Boot(out var scene, store: Saved(null, "{\"count\":[4,4]}"));
        var room = scene.Room;
        scene.Visitor();
        scene.Visitor();
        var third = scene.Visitor();
        host.RunUntil("both stations taken", () => room.dataShots[1].customer != null, 20);
        // The third station already has its place in dataShots, but its object stays hidden until
        // the level opens it.
        Assert.False(room.dataShots[2].shotPos!.SceneObject.ActiveSelf);

        // The asserts below follow without a step between, so setting the level must open the
        // station and extend the wear counts at once.
        room.amount!.Level = 1;
        Assert.Equal(3, room.slotLength);
        Assert.True(room.dataShots[2].shotPos!.SceneObject.ActiveSelf);
        Assert.Equal(3, room.WearCounts.Count);
        host.RunUntil("the waiting visitor takes the new station", () => room.dataShots[2].customer == third, 10);
        // Station 0 still has a customer, so opening a station did not clear the ones in use.
        Assert.NotNull(room.dataShots[0].customer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_gallery_level_shows_its_own_booth_guns_and_targets(int level)
    {
        using var host = GalleryScene.Boot(out var scene);
        var room = scene.Room;
        // Takes effect inside the setter; no frame is stepped before the checks.
        room.level!.Level = level;
        for (int l = 0; l < room.levelModel.Length; l++) Assert.Equal(l == level, room.levelModel[l].ActiveSelf);
        Assert.All(room.dataShots, s => Assert.Equal(level, s.gun!.Shown));
        // Each target carries one child per gallery level, and only the child whose index equals
        // the level may be active.
        Assert.All(room.shotPos, t =>
        {
            for (int l = 0; l < room.targetLevels; l++) Assert.Equal(l == level, t.GetChild(l).SceneObject.ActiveSelf);
        });
    }
}
