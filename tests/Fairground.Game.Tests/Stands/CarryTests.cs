/*
 * Follows the stack on the player's back as shelves fill it and pads or the bin empty it. Each
 * test boots the park on a store with chosen stock, loads items or visits a shelf, and moves the
 * player with Stand, which teleports and then steps once. An item is counted at the hand-over but
 * lands later, so many checks come in pairs: one right after the step, one after time has passed.
 */
using System.Numerics;
using Fairground.Park;

namespace Fairground.Game.Tests.Stands;

/// <summary>The stack on the player's back: shelves, pads and the bin in the authored park.</summary>
public sealed class CarryTests
{
    [Fact]
    public void A_shelf_fills_the_stack_to_its_table_capacity_and_an_upgrade_lets_the_next_visit_take_more()
    {
        using var host = StandPark.Boot(out var park, StandPark.Store());
        var carry = park.Carry();
        var capacity = carry.capacity!;
        // The table value is cut down to a whole number, the same way as the stack's own limit.
        Assert.Equal((int)capacity.Value, carry.max);

        host.Stand(park, host.ShelfZone(ItemType.IceCream));
        Assert.Equal(1, carry.Count); // the first item comes at once
        host.Advance(1.5);
        Assert.Equal(carry.max, carry.Count);
        Assert.True(carry.maxLabel!.ActiveSelf);
        Assert.All(carry.items, i => Assert.Equal(ItemType.IceCream, i.itemType));

        // Steps off the shelf before the upgrade, so nothing refills the stack in between. The
        // count then stays at the old limit, which is exactly one below the new one.
        host.Stand(park, StandPark.Away);
        capacity.Level++;
        Assert.Equal((int)capacity.Value, carry.max);
        Assert.Equal(carry.max - 1, carry.Count);

        host.Stand(park, host.ShelfZone(ItemType.IceCream));
        host.Advance(1);
        Assert.Equal(carry.max, carry.Count);
        // Each item sits on the one below.
        for (int i = 1; i < carry.items.Count; i++)
            Assert.True(carry.items[i].Transform.Position.Y > carry.items[i - 1].Transform.Position.Y);
    }

    [Fact]
    public void A_pad_hands_over_its_own_type_from_the_top_down_and_the_rest_drops_into_place()
    {
        using var host = StandPark.Boot(out var park, StandPark.Store());
        var carry = park.Carry();
        // Bottom first: paper at index 0, can at 1, paper at 2. The pad must reach past the can to
        // get the second paper.
        host.Load(park, ItemType.ToiletPaper, ItemType.Can, ItemType.ToiletPaper);
        var (bottomPaper, can, topPaper) = (carry.items[0], carry.items[1], carry.items[2]);
        var toilets = host.Stand<WcRoom>();

        host.Stand(park, StandPark.PadOf(toilets).Transform.Position);
        Assert.Equal([bottomPaper, can], carry.items);
        Assert.Equal(1, toilets.CountToiletPaper); // counted at the hand-over, before it lands
        host.Advance(0.3);
        Assert.Equal([can], carry.items);
        Assert.Equal(2, toilets.CountToiletPaper);
        host.Advance(1);

        // With both papers gone the can is the whole stack, so it must sit at height 0 and the
        // stack's length must equal its own.
        Assert.Equal(0f, can.stackHeight);
        Assert.Equal(Vector3.Zero, can.Transform.LocalPosition);
        Assert.Equal(can.length, carry.length, 4);
        Assert.Equal(2, toilets.Stock.Landed);
        Assert.False(topPaper.SceneObject.ActiveSelf); // back in its pool
        Assert.False(bottomPaper.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_pad_mid_transfer_loses_nothing_and_a_full_stand_takes_nothing()
    {
        using var host = StandPark.Boot(out var park, StandPark.Store(cans: 4));
        var carry = park.Carry();
        var machine = host.Stand<WaterMachineRoom>();
        int max = machine.Max;
        // Seven cans in all: 4 in the machine and 3 carried. The single step on the pad hands over
        // one, which leaves 2 carried and 5 counted, with 4 on display until that can lands.
        host.Load(park, ItemType.Can, ItemType.Can, ItemType.Can);

        host.Stand(park, StandPark.PadOf(machine).Transform.Position);
        host.Stand(park, StandPark.Away); // the can in the air is on its way
        Assert.Equal(2, carry.Count);
        Assert.Equal(5, machine.CurrentAmountCan);
        Assert.Equal(4, machine.CurrentCanShow);
        host.Advance(1);
        Assert.Equal(5, machine.CurrentCanShow);
        // Index 4 is the fifth can, the one that was in the air when the player left.
        Assert.True(machine.canPos[4].ActiveSelf);

        // Back on the pad: it fills up to its capacity, and the player keeps the rest.
        host.Stand(park, StandPark.PadOf(machine).Transform.Position);
        host.Advance(2);
        Assert.Equal(max, machine.CurrentAmountCan);
        Assert.True(machine.IsFull());
        // No can may vanish or double, so whatever the machine cannot hold stays on the back. With
        // a max of 6, for example, 1 would be left.
        Assert.Equal(7 - max, carry.Count);
        host.Advance(1);
        Assert.Equal(max, machine.CurrentCanShow);
    }

    [Fact]
    public void The_bin_takes_the_whole_stack_at_once_and_the_items_fall_in_one_after_another()
    {
        using var host = StandPark.Boot(out var park, StandPark.Store());
        var carry = park.Carry();
        // Raises the limit before five items are loaded.
        carry.capacity!.Level = 3;
        host.Load(park, ItemType.Can, ItemType.IceCream, ItemType.Can, ItemType.ToiletPaper, ItemType.Can);
        // A copy, because the bin empties carry.items and the test still has to look at the items
        // afterwards.
        var thrown = carry.items.ToArray();
        var bin = host.World.FindObjectOfType<TrashBin>()!;

        host.Stand(park, bin.Transform.Position);
        Assert.Equal(0, carry.Count);
        Assert.Equal(0f, carry.length);
        // Long enough for the top item, index 4, to finish its jump, yet too short for the bottom
        // one, index 0, which leaves last.
        host.Advance(Item.JumpTime + 0.15);
        Assert.False(thrown[4].SceneObject.ActiveSelf); // the top one went first
        Assert.True(thrown[0].SceneObject.ActiveSelf);
        host.Advance(0.5);
        Assert.All(thrown, i => Assert.False(i.SceneObject.ActiveSelf));
    }
}
