/*
 * Follows puddles through a running park: visitors who are sick leave them, the store keeps them,
 * and the player or a cleaner mops them up. SickPark boots the park and supplies the saved record,
 * the staff and the sick visitors. Puddles are kept oldest first, so GetPukeAt(0) and GetVomit
 * point at the same one, and bindingData leads from a record to the puddle lying in the park.
 * Tests wait with RunUntil, whose time limit is often part of what is checked.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Sickness;

public sealed class SicknessTests
{
    // Two spots on the avenue, far enough apart that standing in one is not standing in the other.
    private static readonly Vector3 First = new(0.5f, PukeRoom.SpotHeight, 4f);
    private static readonly Vector3 Second = new(-0.5f, PukeRoom.SpotHeight, 30f);

    [Fact]
    public void No_more_than_three_are_on_their_way_and_each_leaves_a_saved_puddle_then_heads_out()
    {
        using var host = SickPark.Boot(out var park, SickPark.Store());
        var room = park.Puke;
        var sick = new List<Customer>();
        // Visitors start 6 apart, at z 2, 8 and 14, so that their puddles do not fall on one spot.
        for (int i = 0; i < PukeRoom.Max; i++) sick.Add(host.MakeSick(room, new Vector3(0f, 0f, 2f + 6f * i)));

        Assert.False(room.HasSlotEmpty());
        Assert.All(sick, c => Assert.Equal(EmojiManager.EmojiType.Puke, c.emoji!.CurrentType));
        // count is the number still on their way, while PukeCount is the number of puddles lying;
        // one falls to 0 as the other rises to 3.
        host.RunUntil("all three have been sick", () => room.count == 0, 30);

        Assert.True(room.HasSlotEmpty());
        Assert.Equal(3, room.PukeCount);
        Assert.All(sick, c => Assert.True(c.IsLeaving));
        using var saved = System.Text.Json.JsonDocument.Parse(host.Saved());
        Assert.Equal(3, saved.RootElement.GetProperty("listData").GetArrayLength());
        for (int i = 0; i < 3; i++)
        {
            var puddle = room.bindingData[room.GetPukeAt(i)];
            Assert.Equal(room.GetPukeAt(i).Pos(), puddle.Transform.Position);
            Assert.Equal(PukeRoom.SpotHeight, room.GetPukeAt(i).y);
        }
    }

    [Fact]
    public void A_restart_lays_the_saved_puddles_again_and_the_cleaner_mops_the_older_first_leaving_an_empty_list()
    {
        var store = SickPark.Store(SickPark.Record(First, Second));
        using var host = SickPark.Boot(out var park, store);
        var room = park.Puke;
        Assert.Equal(2, room.PukeCount);
        Assert.Equal(First, room.GetVomit()!.Transform.Position);
        Assert.Equal(Second, room.bindingData[room.GetPukeAt(1)].Transform.Position);

        var cleaner = park.Hire();
        // Read before the cleaner moves, so the expected target is fixed in advance.
        var older = room.GetVomit()!;
        host.RunUntil("the cleaner sets off", () => cleaner.isCleaning, 5);
        Assert.Same(older.Site, cleaner.Target);
        host.RunUntil("one puddle mopped", () => room.PukeCount == 1, 30);
        Assert.Equal(Second, room.GetPukeAt(0).Pos());
        host.RunUntil("both mopped", () => room.PukeCount == 0, 60);

        // Mopping the last puddle saves an empty list and does not delete the entry.
        Assert.Equal("{\"listData\":[]}", host.Saved());
        Assert.Null(room.GetVomit());
        host.RunUntil("the cleaner wanders", () => !cleaner.isCleaning, 5);
    }

    /// <summary>
    /// Who competes with the first cleaner for the same puddle.
    /// </summary>
    public enum Pair { PlayerAndCleaner, TwoCleaners }

    [Theory]
    [InlineData(Pair.PlayerAndCleaner)]
    [InlineData(Pair.TwoCleaners)]
    public void A_puddle_mopped_by_two_at_once_is_released_and_rewarded_once_and_the_loser_moves_on(Pair pair)
    {
        using var host = SickPark.Boot(out var park, SickPark.Store(SickPark.Record(First)));
        var room = park.Puke;
        var puddle = room.GetVomit()!;
        int done = 0;
        puddle.Site.onRepaired += () => done++;
        var cleaner = park.Hire();
        var other = pair == Pair.TwoCleaners ? host.SecondCleaner(park) : null;

        host.RunUntil("a cleaner is mopping", () => puddle.isAutoClean, 20);
        if (other == null)
        {
            // The cleaner takes its table's seconds; the player, standing in it, gets there first.
            Assert.True(cleaner.duration > 1f / puddle.cleanSpeed!.Value);
            park.Teleport(First);
            // The limit is just under the cleaner's own time, so a puddle gone by then was
            // finished by the player.
            host.RunUntil("the puddle is gone", () => room.PukeCount == 0, cleaner.duration - 0.1);
            park.Teleport(SickPark.Away);
        }
        else host.RunUntil("the puddle is gone", () => room.PukeCount == 0, cleaner.duration + 1);

        Assert.False(puddle.isAutoClean);
        // Longer than a whole mop, so a loser that had carried on would have finished and raised
        // done to 2.
        host.Advance(cleaner.duration + 3);
        Assert.Equal(1, done);
        Assert.Equal(Vomit.Notes, host.LooseNotes());
        Assert.False(cleaner.isCleaning && cleaner.Target != null);
        Assert.Equal("{\"listData\":[]}", host.Saved());

        // The pool has the one puddle back, whole and ready to be laid again.
        room.Puke(Second, null);
        // The same object coming back shows that it was released to the pool; the asserts below
        // check that no progress from the last mop is left on it.
        Assert.Same(puddle, room.GetVomit());
        host.Advance(0.1);
        Assert.Equal(0f, puddle.Site.PlayerProgress);
        Assert.True(puddle.Site.IsBroken);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(Movement.BikeHeight)] // up on the hire bike
    public void Stepping_off_a_half_mopped_puddle_keeps_what_is_left_and_stepping_back_on_finishes_it(float height)
    {
        using var host = SickPark.Boot(out var park, SickPark.Store(SickPark.Record(First)));
        var room = park.Puke;
        var puddle = room.GetVomit()!;
        float rate = puddle.cleanSpeed!.Value;
        // Lets the puddle finish spreading, so that the mopping below is timed from a full one.
        host.Advance(Vomit.SpreadTime);
        var on = First with { Y = height };

        park.Teleport(on);
        // At rate shares a second, 0.5 / rate seconds mop half, whatever the speed is set to.
        host.Advance(0.5f / rate);
        park.Teleport(SickPark.Away);
        host.Advance(3);
        // duration is the share still to mop, and the three seconds away must not have changed it.
        Assert.InRange(puddle.duration, 0.45f, 0.55f);
        Assert.Equal(1, room.PukeCount);

        park.Teleport(on);
        // Of the half that was left, 0.4 goes now, so about 0.1 remains and the puddle still lies.
        // Had it been restored in full, the 0.2 allowed next would be too little.
        host.Advance(0.4f / rate);
        Assert.Equal(1, room.PukeCount);
        host.RunUntil("the rest is mopped", () => room.PukeCount == 0, 0.2f / rate);
    }

    [Fact]
    public void A_sleeping_cleaner_ignores_new_puddles_and_once_woken_mops_the_oldest()
    {
        using var host = SickPark.Boot(out var park, SickPark.Store());
        var room = park.Puke;
        var cleaner = park.Hire();
        // The cleaner has its first look around while the park is clean, so it goes to sleep with
        // no target.
        host.Advance(RepairWalker.FirstLookDelay + 0.5);
        cleaner.Sleep();
        host.Advance(1);

        room.Puke(First, null);
        room.Puke(Second, null);
        host.Advance(15);
        Assert.Equal(2, room.PukeCount);
        Assert.False(cleaner.isCleaning);

        cleaner.Wakeup();
        // No time passes between the two lines: waking must choose the target within the call
        // itself.
        Assert.Same(room.GetVomit()!.Site, cleaner.Target);
        host.RunUntil("the older puddle is mopped", () => room.PukeCount == 1, 30);
        Assert.Equal(Second, room.GetPukeAt(0).Pos());
    }

    /// <summary>
    /// Text that is not JSON, a list that is a number, and an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not a record")]
    [InlineData("{\"listData\":5}")]
    [InlineData("[{\"x\":1,\"y\":0,\"z\":2}]")]
    public void A_record_that_does_not_read_leaves_the_park_clean_and_the_text_as_it_was(string text)
    {
        using var host = SickPark.Boot(out var park, SickPark.Store(text));
        Assert.Equal(0, park.Puke.PukeCount);
        Assert.Contains(host.Log.Lines, l => l.StartsWith(PukeRoom.SaveKey) && l.Contains("do not read"));
        host.Advance(2);
        // The unreadable text must survive two seconds of play and not be overwritten with an
        // empty list.
        Assert.Equal(text, host.Saved());
    }

    [Fact]
    public void A_saved_puddle_without_a_position_is_left_out_and_one_off_the_ground_is_moved_onto_it()
    {
        // The first entry has text for x and cannot be placed; the second reads well, but x 60
        // lies off the walkable ground.
        var text = "{\"listData\":[{\"x\":\"a\",\"y\":0,\"z\":1},{\"x\":60,\"y\":0.109,\"z\":4}]}";
        using var host = SickPark.Boot(out var park, SickPark.Store(text));
        host.Advance(0.5);
        var room = park.Puke;

        Assert.Equal(1, room.PukeCount);
        Assert.Contains(host.Log.Lines, l => l.Contains("entry 0") && l.Contains("left out"));
        Assert.Contains(host.Log.Lines, l => l.Contains("off the walkable ground"));
        var at = room.GetPukeAt(0).Pos();
        Assert.True(PathManager.Grid!.IsWalkable(at));
        Assert.InRange(at.X, 30f, 46f);
        // Only x had to change to reach the ground, so z stays within half a unit of the saved 4.
        Assert.Equal(4f, at.Z, 0.5f);
        Assert.Equal(at, room.GetVomit()!.Transform.Position);
        // The moved position is saved as well, so the next start does not meet the old one again.
        Assert.DoesNotContain("\"x\":60", host.Saved());
    }
}
