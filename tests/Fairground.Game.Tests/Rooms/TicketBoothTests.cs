/*
 * Exercises the ticket booth in the fixture park: who works its counter, where visitors are sent,
 * how long the queue can grow and what the queue label counts. Each test boots through
 * BootWithBooth, which saves the booth as unlocked beforehand, then moves the player, changes
 * capacities or lets time run. A service shows in three places: the head leaves allData, the pile
 * grows by one ticket and the visitor has a target room.
 */
using Fairground.Runtime;
using Fairground.Testing.Fixtures;

namespace Fairground.Game.Tests.Rooms;

public sealed class TicketBoothTests
{
    private const string PileId = "Storage TicketRoom";

    private static SimHost BootWithBooth(out FixturePark.Parts scene)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TicketRoom_unlock_key", 1);
        return TestPark.Boot(out scene, store: store);
    }

    private static System.Numerics.Vector3 Counter(FixturePark.Parts scene) => scene.Booth.arenaCollider!.Transform.Position;

    [Fact]
    public void The_booth_serves_only_while_the_player_or_a_receptionist_works_its_counter()
    {
        using var host = BootWithBooth(out var scene);
        var booth = scene.Booth;
        int ticket = (int)booth.ticket!.Value;
        host.Advance(15);
        Assert.Equal(booth.Capacity, booth.allData.Count); // new visitors keep coming until the queue is full …
        Assert.Equal(0, TestPark.PileCount(host, PileId)); // … and nobody is served
        Assert.Equal(0f, booth.Fill);

        // Follows one particular visitor, because the queue refills from behind and its length
        // would not prove a service. IndexOf turns negative once the visitor is out.
        var head = booth.allData[0].customer;
        scene.Teleport(Counter(scene));
        host.RunUntil("the head is served", () => booth.IndexOf(head) < 0, 3);
        Assert.Equal(ticket, TestPark.PileCount(host, PileId));
        Assert.Contains(head.TargetRoom, booth.rooms);

        scene.Teleport(FixturePark.PlayerSpawn);
        // Gives the booth time to notice that the player left before the fill is sampled.
        host.Advance(0.3);
        float held = booth.Fill;
        host.Advance(5);
        Assert.Equal(held, booth.Fill); // the ring holds while nobody is at the counter
        Assert.Equal(ticket, TestPark.PileCount(host, PileId));

        booth.ActiveAuto();
        // One ticket already lies in the pile, so at least two more must be sold in these five
        // seconds.
        host.Advance(5);
        Assert.True(TestPark.PileCount(host, PileId) >= 3 * ticket, "a receptionist serves on its own");
    }

    [Fact]
    public void With_the_ride_full_and_the_stand_locked_the_booth_sends_visitors_to_the_ride()
    {
        using var host = BootWithBooth(out var scene);
        scene.Snack.IsUnlock = false;
        // Capacity 0 makes a room full without sending anyone there. With the stand locked, the
        // full ride is the only choice left.
        scene.Swing.capacity = 0;
        scene.Booth.GetRandomRoom();
        Assert.Same(scene.Swing, scene.Booth.currentRoom);

        scene.Swing.capacity = 4;
        scene.Snack.IsUnlock = true;
        // Now both are open and the stand is the full one, so the room with space is the ride.
        scene.Snack.capacity = 0;
        scene.Booth.GetRoomEmpty();
        Assert.Same(scene.Swing, scene.Booth.currentRoom);
    }

    [Fact]
    public void A_booth_visitor_whose_room_is_full_goes_to_the_other_one()
    {
        using var host = BootWithBooth(out var scene);
        scene.Swing.capacity = 0;
        scene.Booth.currentRoom = scene.Swing;
        var visitor = scene.Rooms.Customers.GetNewCustomer()!;
        // The booth's rooms are the alternatives: the ride has no space, so the visitor is
        // redirected to the stand.
        visitor.SendTo(scene.Swing, scene.Booth.rooms);
        Assert.Same(scene.Snack, visitor.TargetRoom);
    }

    [Fact]
    public void At_the_longest_queue_on_sale_every_visitor_stands_on_a_spot_of_its_own_on_the_path()
    {
        using var host = BootWithBooth(out var scene);
        var booth = scene.Booth;
        booth.queue!.Level = booth.queue.GetLevelMax;
        int capacity = booth.Capacity;
        Assert.Equal((int)booth.queue.value.data.Max(), capacity);
        host.RunUntil("the longest queue stands", () => booth.allData.Count == capacity && booth.allData.All(d => d.IsReady), 60);

        // A ratio below 0 would lie before the path's start, where several visitors could end up
        // on one spot.
        for (int i = 0; i < capacity; i++) Assert.True(booth.SlotRatio(i) >= 0f, $"slot {i} at ratio {booth.SlotRatio(i)}");
        var spots = booth.allData.Select(d => d.customer.Transform.Position).ToList();
        // Compares each visitor only with those after it, so no pair is measured twice and nobody
        // against itself.
        float closest = spots.SelectMany((a, i) => spots.Skip(i + 1).Select(b => System.Numerics.Vector3.Distance(a, b))).Min();
        Assert.True(closest > 0.6f, $"two visitors only {closest:0.00} apart");
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("falls before the start of its path"));
    }

    [Fact]
    public void The_queue_label_counts_only_visitors_standing_at_their_slot()
    {
        using var host = BootWithBooth(out var scene);
        var booth = scene.Booth;
        var textObj = host.World.Create("QueueLabel");
        var text = textObj.Add(new UiText());
        textObj.Add(new QueueLabel { text = text, capacityTable = booth.queue, room = booth });
        Assert.Equal("0/3", text.Text);

        host.RunUntil("a visitor joins", () => booth.allData.Count == 1, 5);
        Assert.Equal("0/3", text.Text); // still walking
        host.RunUntil("it stands at its slot", () => booth.IsReady(), 5);
        Assert.Equal("1/3", text.Text);

        // No host step runs from here on, so the label has to follow the level change and the
        // removal as they happen.
        booth.queue!.Level = 1;
        Assert.Equal($"1/{(int)booth.queue.Value}", text.Text);

        // Served: the count drops at once, not when the next visitor reaches the head.
        booth.Next();
        Assert.Equal($"0/{(int)booth.queue.Value}", text.Text);
    }
}
