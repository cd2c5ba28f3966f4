/*
 * Boots a world holding a single Room and records what that room reports. The constructor builds
 * the room inside the boot callback and subscribes to its events afterwards, so Ready, Added and
 * Removed miss anything raised during boot. Tests create visitors with NewCustomer, step Host and
 * read progress with RatioOf.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>
/// One room on a straight queue path 10 long along +z, with visitors at walking speed 5, so a visitor walks
/// half the path a second. No registry: just the queue.
/// </summary>
public sealed class QueueScene
{
    public const float Speed = 5f;
    public const float Length = 10f;
    public const float Space = 0.1f;

    public SimHost Host { get; }
    public Room Room { get; }
    public List<int> Ready { get; } = new();
    public int Added, Removed;

    public QueueScene(Room? room = null, bool withPath = true)
    {
        // Filled in by the boot callback and read once Boot has returned.
        Room built = null!;
        Host = SimHost.Boot(world =>
        {
            world.Resources.Register(GameSetting.ResourceName, new GameSetting { speedHuman = Speed });
            var obj = world.Create(room?.GetType().Name ?? "Room");
            PathMove? path = null;
            if (withPath)
            {
                path = world.Create("Queue", obj).Add(new PathMove());
                path.InitFromPoints([Vector3.Zero, new Vector3(0f, 0f, Length)]);
            }
            var r = room ?? new Room();
            // Path and spacing are set before Add, so the room has both when it joins its object.
            r.pathMove = path;
            r.space = Space;
            built = obj.Add(r);
        });
        Room = built;
        Room.onReady += i => Ready.Add(i);
        Room.onAdd += () => Added++;
        Room.onRemove += () => Removed++;
    }

    public Customer NewCustomer(string name = "Visitor")
    {
        var obj = Host.World.Create(name);
        // Well off the path, which ends at z = 10.
        obj.Transform.Position = new Vector3(50f, 0f, 50f);
        var customer = obj.Add(new Customer());
        customer.Init();
        return customer;
    }

    /// <summary>
    /// The customer must be in the room's queue, because its index there picks the entry in
    /// allData.
    /// </summary>
    public float RatioOf(Customer customer) => Room.allData[Room.IndexOf(customer)].currentRatio;
}
