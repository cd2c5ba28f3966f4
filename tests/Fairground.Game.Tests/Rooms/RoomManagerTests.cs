/*
 * Checks which rooms are open and visible at start, what paying for one sets in motion, and which
 * rooms the random lists draw from. Most tests boot the fixture park; two build a bare world with
 * their own RoomManager, to control exactly which rooms it knows. The restart test boots twice on
 * one preference store, which carries the saved state across.
 */
using Fairground.Runtime;
using Fairground.Testing.Fixtures;

namespace Fairground.Game.Tests.Rooms;

public sealed class RoomManagerTests
{
    [Fact]
    public void At_first_start_rooms_without_a_price_open_and_show_and_priced_ones_stay_hidden()
    {
        using var host = TestPark.Boot(out var scene, roomsBuilt: false);
        var rooms = scene.Rooms.Rooms;

        Assert.All(new Room[] { scene.Gate, scene.Exit, scene.Bus }, r => Assert.True(r.IsUnlock && r.SceneObject.ActiveSelf, r.Type));
        Assert.All(new Room[] { scene.Swing, scene.Snack, scene.Booth }, r => Assert.False(r.IsUnlock || r.SceneObject.ActiveSelf, r.Type));
        Assert.Same(scene.Gate, rooms.GetRoom<RoomDoor>());
        Assert.Same(scene.Swing, rooms.GetRoom("SwingRoom"));
        Assert.True(host.Log.Contains("Add Room: RoomDoor"));
    }

    [Fact]
    public void A_paid_room_counts_as_open_at_once_but_appears_halfway_through_its_camera_visit()
    {
        using var host = TestPark.Boot(out var scene, roomsBuilt: false);
        int unlocked = 0;
        scene.Swing.onRoomUnlock += () => unlocked++;

        // Calling the price's callback by hand skips the pad and the cash. The flag and the event
        // follow within the call, but the room's object waits for the camera.
        scene.Swing.priceData!.Price = 0;
        scene.Swing.priceData.onUnlock!();
        Assert.True(scene.Swing.IsUnlock);
        Assert.Equal(1, unlocked);
        Assert.False(scene.Swing.SceneObject.ActiveSelf);
        Assert.True(scene.Player.Cameras.isTransition);

        // Samples both sides of the moment it appears: hidden at 0.9 seconds, shown but still
        // growing at 1.1, full size by 2.1.
        host.Advance(0.9);
        Assert.False(scene.Swing.SceneObject.ActiveSelf);
        host.Advance(0.2);
        Assert.True(scene.Swing.SceneObject.ActiveSelf);
        Assert.True(scene.Swing.Transform.LocalScale.X < 1f, "it grows into place");
        host.Advance(1);
        Assert.Equal(1f, scene.Swing.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_unlock_flag_survives_a_restart_and_the_room_is_simply_there()
    {
        var store = new MemoryPreferenceStore();
        // The inner scope closes the first game before the second opens on the same store.
        using (var host = TestPark.Boot(out var scene, roomsBuilt: false, store: store))
        {
            scene.Snack.priceData!.Price = 0;
            scene.Snack.priceData.onUnlock!();
        }
        using var again = TestPark.Boot(out var next, roomsBuilt: false, store: store);
        Assert.True(next.Snack.IsUnlock);
        Assert.True(next.Snack.SceneObject.ActiveSelf);
        // The camera visit belongs to the moment of payment, so a saved flag must not replay it.
        Assert.False(next.Player.Cameras.isTransition);
    }

    [Fact]
    public void A_room_whose_price_was_paid_but_never_built_is_built_at_the_next_start()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("PriceKey_FXSWINGP", 0); // paid, but the game stopped before the room was marked built
        using var host = TestPark.Boot(out var scene, roomsBuilt: false, store: store);

        // The store held no unlock flag, so the room is open only because start-up acted on the
        // paid price.
        Assert.True(scene.Swing.IsUnlock);
        Assert.True(scene.Swing.SceneObject.ActiveSelf);
        Assert.True(host.Log.Contains("Room SwingRoom: its price is paid but it was not built; building it now"));
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData("RoomDoor", 2)] // not in the list: nothing to leave out
    [InlineData("SwingRoom", 1)]
    public void A_random_list_leaves_out_only_the_given_room(string? ignore, int expected)
    {
        using var host = TestPark.Boot(out var scene);
        var rooms = scene.Rooms.Rooms;
        // Null means nobody is left out. Two rooms are on the list, so naming one of them leaves
        // 1.
        var draw = rooms.GetRandomRoomCanPlay(ignore == null ? null : rooms.GetRoom(ignore));
        Assert.Equal(expected, draw.Length);
        Assert.DoesNotContain(draw, r => r.Type == ignore);
    }

    [Fact]
    public void Every_order_of_a_list_comes_up()
    {
        using var host = TestPark.Boot(out var scene);
        var orders = new HashSet<string>();
        // With an even shuffle, the chance that 300 draws miss one of six orders is about 1 in
        // 10^23, so a failure would not be bad luck.
        for (int i = 0; i < 300; i++)
            orders.Add(string.Join(",", scene.Rooms.Rooms.GetRandomRoomCanPlayAndOut(null).Select(r => r.Type)));
        Assert.Equal(6, orders.Count); // three rooms, 3! orders
    }

    [Fact]
    public void Rooms_a_list_names_but_the_park_lacks_are_reported_once_and_left_out()
    {
        using var host = SimHost.Boot(world =>
        {
            var exit = world.Create("OutRoom").Add(new OutRoom());
            // The manager knows only OutRoom while its lists keep their default names, so the
            // other names have no room behind them.
            var manager = world.Create("RoomManager").Add(new RoomManager { allRoom = [exit] });
            manager.InitRoom();
        });
        var manager = host.World.FindObjectOfType<RoomManager>()!;

        Assert.Equal(1, host.Log.Lines.Count(l => l.StartsWith("Routing lists skip rooms the park does not have:", StringComparison.Ordinal)));
        Assert.Contains(host.Log.Lines, l => l == "Routing lists skip rooms the park does not have: TrainRoom, IceCreamRoom, WcRoom, WaterMachineRoom, PukeRoom, BumperCarRoom, ShootRoom");
        Assert.Empty(manager.roomCanPlay);
        Assert.Equal(["OutRoom"], manager.roomCanPlayAndOut.Select(r => r.Type));
        Assert.Null(manager.GetRoom<RoomDoor>());
        // Asked twice on purpose: both calls return null, but the log may hold only one line about
        // it.
        Assert.Null(manager.GetRoom<RoomDoor>());
        Assert.Equal(1, host.Log.Count("Room not found: RoomDoor"));
    }

    [Fact]
    public void A_second_room_of_a_class_is_reported_and_the_first_is_kept()
    {
        using var host = SimHost.Boot(world =>
        {
            var first = world.Create("Exit A").Add(new OutRoom());
            var second = world.Create("Exit B").Add(new OutRoom());
            // Order in allRoom decides which room is kept. The lists are cut down to the one class
            // present, so they name no missing room.
            world.Create("RoomManager").Add(new RoomManager { allRoom = [first, second], canPlayAndOutNames = ["OutRoom"], canPlayAndVomitNames = [], canPlayNames = [] }).InitRoom();
        });
        var manager = host.World.FindObjectOfType<RoomManager>()!;
        Assert.Equal("Exit A", manager.GetRoom<OutRoom>()!.SceneObject.Name);
        Assert.True(host.Log.Contains("WARNING: Room has duplicate: OutRoom; the first one is used"));
    }

    [Fact]
    public void A_random_point_on_the_road_stays_near_the_centre_line_and_the_given_position()
    {
        using var host = TestPark.Boot(out var scene);
        var rooms = scene.Rooms.Rooms;
        for (int i = 0; i < 50; i++)
        {
            // Z is the part of the given position that counts: X 7 gives way to a point around 0,
            // Y 3 becomes 0, and Z stays within the radius of 5.
            var p = rooms.GetRandomPointInRoad(new System.Numerics.Vector3(7f, 3f, 5f));
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.X, -rooms.radius, rooms.radius);
            Assert.InRange(p.Z, 5f - rooms.radius, 5f + rooms.radius);
        }
    }
}
