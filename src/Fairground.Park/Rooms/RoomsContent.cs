using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The managers of the rooms and visitors side: visitors, emoji bubbles, the room registry and the progression.</summary>
public static class RoomsContent
{
    /// <summary>
    /// Visitor figures built while the park loads: with the long queues a bot playing two hours has up to about 155
    /// out at once.
    /// </summary>
    public const int VisitorFigures = 200;

    /// <summary>
    /// Tweens kept ready: a walking visitor runs a move and a turn, and the rides, staff, piles and screens a
    /// few more (a bot playing an hour peaks at about 45 with 39 visitors out).
    /// </summary>
    public const int TweensAtOnce = 2 * VisitorFigures + 16;

    /// <summary>Routines kept ready: lessons, rides' runs, staff naps, screens (a bot playing an hour peaks at 6).</summary>
    public const int RoutinesAtOnce = 16;

    /// <summary>Points of the longest walk a kept tween has room for; the park's walks have up to about 25.</summary>
    public const int WalkPoints = 32;

    public sealed record Parts(CustomerManager Customers, EmojiManager Emojis, RoomManager Rooms, UnlockManager Unlocks)
    {
        /// <summary>In the registry's start-up order.</summary>
        public IReadOnlyList<Manager> Managers => [Customers, Emojis, Rooms, Unlocks];
    }

    /// <param name="rooms">Every room of the park.</param>
    /// <param name="steps">The progression, in order.</param>
    /// <param name="visitorsAppear">Where new visitors stand before the bus or the booth places them.</param>
    public static Parts Build(World world, Room[] rooms, List<UnlockManager.DataUnlock> steps, Transform? roadCenter = null, float roadRadius = 2f,
        System.Numerics.Vector3? visitorsAppear = null)
    {
        var root = world.Create("RoomsAndVisitors");
        var customersObj = world.Create("CustomerManager", root);
        if (visitorsAppear is { } at) customersObj.Transform.Position = at;
        var customers = customersObj.Add(new CustomerManager { randomCustomer = [VisitorPrefabs.Visitor], warmFigures = VisitorFigures });
        // A head shows one bubble at a time, so a type never has more out than there are visitors.
        var emojis = world.Create("EmojiManager", root).Add(new EmojiManager { emojis = VisitorPrefabs.Emojis(), warmPerType = VisitorFigures });
        // PERF: sized while loading, so visitors coming and going in play grow no list.
        world.Tweens.Reserve(TweensAtOnce, WalkPoints);
        world.Routines.Reserve(RoutinesAtOnce);
        foreach (var room in rooms) room.ReserveQueue(VisitorFigures);
        var registry = world.Create("RoomManager", root).Add(new RoomManager { allRoom = rooms, centerPoint = roadCenter, radius = roadRadius });
        var unlocks = world.Create("UnlockManager", root).Add(new UnlockManager { listUnlock = steps });
        return new Parts(customers, emojis, registry, unlocks);
    }

    /// <summary>A level table of the park's content, by id; none (logged) if the content lacks it.</summary>
    public static UpgradeTable? Table(World world, string id) => world.Resources.Load<UpgradeTable>(id);
}
