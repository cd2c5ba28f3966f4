using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Stands;

/// <summary>
/// The authored park with the three stands built and nothing else open: no booth, no bus (the tutorial is not
/// done), so the only visitors are the ones a test lets in.
/// </summary>
internal static class StandPark
{
    public static readonly Vector3 Away = new(0f, 0f, -5f);

    public static MemoryPreferenceStore Store(int paper = 0, int cones = 0, int cans = 0)
    {
        var store = new MemoryPreferenceStore();
        foreach (var room in new[] { nameof(WcRoom), nameof(IceCreamRoom), nameof(WaterMachineRoom) })
            store.SetInt(room + Room.UnlockKeySuffix, 1);
        store.SetInt(WcRoom.CountToiletPaperKey, paper);
        store.SetInt(IceCreamRoom.DefaultCountKey, cones);
        store.SetInt(WaterMachineRoom.DefaultCountKey, cans);
        // The water lesson has its own tests.
        store.SetInt(Game.Tutorial.IsDoneTutorialVendingKey, 1);
        return store;
    }

    public static SimHost Boot(out ParkBuilder.Parts park, MemoryPreferenceStore store)
    {
        var host = ParkHost.Boot(out park, store);
        host.Step();
        return host;
    }

    public static Carry Carry(this ParkBuilder.Parts park) => park.Player.Carry;

    public static Storage Storage(this SimHost host) => host.World.FindObjectOfType<Storage>(includeInactive: true)!;

    public static T Stand<T>(this SimHost host) where T : Room => host.World.FindObjectOfType<T>(includeInactive: true)!;

    public static OnFill PadOf(Room stand) => stand.GetComponentInChildren<OnFill>(includeInactive: true)!;

    public static Vector3 ShelfZone(this SimHost host, ItemType type) =>
        host.Storage().ShelfOf(type)!.GetComponentInChildren<StorageTrigger>(includeInactive: true)!.Transform.Position;

    /// <summary>Walks the player onto a spot (through its body) and lets the physics see it.</summary>
    public static void Stand(this SimHost host, ParkBuilder.Parts park, Vector3 at)
    {
        park.Teleport(at);
        host.Step();
    }

    /// <summary>Puts items on the player's back at once, bottom first.</summary>
    public static void Load(this SimHost host, ParkBuilder.Parts park, params ItemType[] types)
    {
        var storage = host.Storage();
        foreach (var type in types) park.Carry().Add(storage.SpawnItem(type, park.Player.Player.Transform.Position, Quaternion.Identity, null)!);
        host.Advance(Item.ArcTime + 0.1);
    }

    /// <summary>A visitor let straight into <paramref name="room"/>'s queue.</summary>
    public static Customer Visit(this SimHost host, Room room)
    {
        var customer = host.World.FindObjectOfType<CustomerManager>()!.GetNewCustomer()!;
        room.Add(customer);
        return customer;
    }
}
