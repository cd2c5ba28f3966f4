using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

/// <summary>
/// The authored coaster on the park's real content, the player on the platform, the park exit, and the
/// managers that rides need. Visitors are made by the tests and put straight into the coaster's queue.
/// The coaster is built at once (no pad); the number of wagons comes from the stored wagon amount level.
/// </summary>
internal sealed class CoasterScene : TestScene, IPlayerScene
{
    public static readonly Vector3 PlayerSpawn = new(0f, 0f, -14f);
    public static readonly Vector3 ExitAt = new(20f, 0f, -20f);

    private readonly int wagons;
    private readonly bool auto;
    private readonly Action<World, CoasterScene>? extra;

    private CoasterScene(int wagons, bool auto, Action<World, CoasterScene>? extra)
    {
        this.wagons = wagons;
        this.auto = auto;
        this.extra = extra;
    }

    public CoasterBuilder.Parts Coaster { get; private set; } = null!;
    public TrainRoom Room => Coaster.Room;
    public PlayerContent.Parts Player { get; private set; } = null!;
    public RoomsContent.Parts Rooms { get; private set; } = null!;
    public OutRoom Exit { get; private set; } = null!;
    public List<Manager> Managers { get; } = new();
    public NavMeshSurface Nav { get; private set; } = null!;

    Character IPlayerScene.Player => Player.Player;

    /// <param name="wagons">Wagons on the train (2 to 8): sets the wagon amount level on a fresh store.</param>
    /// <param name="auto">The coaster starts by itself once full (as with the ride controller hired).</param>
    public static SimHost Boot(out CoasterScene scene, int wagons = 3, bool auto = true, IPreferenceStore? store = null, Action<World, CoasterScene>? extra = null, int seed = 1)
    {
        scene = new CoasterScene(wagons, auto, extra);
        return Scenes.Start(scene, store, seed);
    }

    public override void Load(World world)
    {
        base.Load(world);
        if (!world.Store.HasKey(UpgradeManager.WagonAmountId)) world.Store.SetInt(UpgradeManager.WagonAmountId, wagons - 2);
    }

    public override void CreateScene(World world)
    {
        Player = PlayerContent.Build(world, PlayerSpawn);
        Coaster = CoasterBuilder.Build(world, Vector3.Zero, 0f, price: null);
        Coaster.Room.isAuto = auto;
        Exit = ExitBuilder.Build(world, ExitAt);
        Rooms = RoomsContent.Build(world, [Coaster.Room, Exit], [], visitorsAppear: new Vector3(-7f, 0f, -14f));
        Rooms.Rooms.canPlayNames = [nameof(TrainRoom)];
        Rooms.Rooms.canPlayAndOutNames = [nameof(TrainRoom), nameof(OutRoom)];
        Rooms.Rooms.canPlayAndVomitNames = [nameof(TrainRoom), nameof(OutRoom)];

        Managers.AddRange(Player.Managers);
        Managers.AddRange(Rooms.Managers);
        Managers.Add(world.Create("UpgradeManager").AddComponent<UpgradeManager>());
        Managers.Add(world.Create("VfxManager").AddComponent<VfxManager>());
        Nav = TestGround.Walkable(world, 80f, 70f);
        extra?.Invoke(world, this);

        AddUi(world);
        AddGameManager(world, Managers);
    }

    /// <summary>A new visitor put at the start of the coaster's queue.</summary>
    public Customer Visitor()
    {
        var customer = Rooms.Customers.GetNewCustomer()!;
        Room.Add(customer);
        return customer;
    }

    /// <summary>Where the player stands to repair wagon <paramref name="index"/>.</summary>
    public Vector3 AtWagon(int index)
    {
        var wagon = Room.trains[index];
        var right = Vector3.Transform(Vector3.UnitX, MathEx.FromEuler(wagon.defaultRot));
        return (wagon.Position + right * 1.4f) with { Y = 0f };
    }

    public Vector3 AtLever => Coaster.Lever.arenaCollider!.Transform.Position with { Y = 0f };
}
