using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Testing;

/// <summary>
/// The authored bumper-car arena on the park's real content at the origin (no pad), the player outside its
/// gate, the park exit, the car mechanic (not hired unless a test hires it) and the managers a ride needs.
/// Visitors are made by the tests and put straight into the arena's queue. The number of cars comes from the
/// stored amount level.
/// </summary>
public sealed class BumperCarScene : IGameBoot, IPlayerScene
{
    public static readonly Vector3 PlayerSpawn = new(14f, 0f, 6f);
    public static readonly Vector3 ExitAt = new(20f, 0f, -12f);
    public static readonly Vector3 MechanicHome = new(12f, 0f, 4f);

    private readonly int cars;
    private readonly Action<World, BumperCarScene>? extra;

    private BumperCarScene(int cars, Action<World, BumperCarScene>? extra)
    {
        this.cars = cars;
        this.extra = extra;
    }

    public BumperCarsBuilder.Parts Arena { get; private set; } = null!;
    public BumperCarRoom Room => Arena.Room;
    public PlayerContent.Parts PlayerParts { get; private set; } = null!;
    public Character Player => PlayerParts.Player;
    public RoomsContent.Parts Rooms { get; private set; } = null!;
    public RepairerCar Mechanic { get; private set; } = null!;
    public List<Manager> Managers { get; } = new();

    /// <param name="cars">Cars in use (2 to 6): sets the amount level on a fresh store.</param>
    public static SimHost Boot(out BumperCarScene scene, int cars = 2, IPreferenceStore? store = null, Action<World, BumperCarScene>? extra = null, int seed = 1)
    {
        scene = new BumperCarScene(cars, extra);
        var host = SimHost.Boot(scene, seed, store);
        host.Step();
        return host;
    }

    public void Load(World world)
    {
        new ParkBoot { AdNetwork = new ScriptedAdNetwork() }.Load(world);
        if (!world.Store.HasKey(BumperCarRoom.AmountId)) world.Store.SetInt(BumperCarRoom.AmountId, cars - 2);
    }

    public void CreateScene(World world)
    {
        PlayerParts = PlayerContent.Build(world, PlayerSpawn);
        Arena = BumperCarsBuilder.Build(world, Vector3.Zero, 0f, price: null);
        var exit = ExitBuilder.Build(world, ExitAt);
        Rooms = RoomsContent.Build(world, [Arena.Room, exit], [], visitorsAppear: new Vector3(14f, 0f, -4f));
        Rooms.Rooms.canPlayNames = [nameof(BumperCarRoom)];
        Rooms.Rooms.canPlayAndOutNames = [nameof(BumperCarRoom), nameof(OutRoom)];
        Rooms.Rooms.canPlayAndVomitNames = [nameof(BumperCarRoom), nameof(OutRoom)];

        var home = world.Create("MechanicHome");
        home.Transform.Position = MechanicHome;
        Mechanic = StaffBuilder.Build(world, "RepairerCar", MechanicHome, 0f, StaffFigure.Repairer, new RepairerCar
        {
            priceData = new PriceData { name = "RepairerCar", key = "TSTRPCAR", defaultValue = 10 },
            begin = home.Transform,
            speed = RoomsContent.Table(world, "RepairerUpgradeSpeedCarPath"),
            cleanSpeed = RoomsContent.Table(world, "RepairerUpgradeRepairCarPath"),
        });

        Managers.AddRange(PlayerParts.Managers);
        Managers.AddRange(Rooms.Managers);
        Managers.Add(world.Create("VfxManager").AddComponent<VfxManager>());
        TestGround.Walkable(world, 60f, 50f);
        Managers.Insert(Managers.IndexOf(Rooms.Unlocks), world.Create("StaffManager").Add(new StaffManager { allStaff = [Mechanic] }));
        extra?.Invoke(world, this);

        world.Create("UIManager").Add(new UIManager());
        world.Create("GameManager").Add(new GameManager { managers = Managers });
    }

    /// <summary>
    /// Hires the car mechanic, awake for good: the staff schedule is given a period far beyond any test, its first
    /// firing spent before the hire.
    /// </summary>
    public void HireMechanic()
    {
        var schedule = Mechanic.World.FindObjectOfType<StaffManager>()!;
        schedule.isSleep = false;
        schedule._localCd!.rate = schedule._localCd.cd = 10000f;
        if (Mechanic.isSleep) Mechanic.Wakeup();
        Mechanic.priceData!.Price = 0;
        Mechanic.Active();
    }

    /// <summary>A new visitor put at the start of the arena's queue.</summary>
    public Customer Visitor()
    {
        var customer = Rooms.Customers.GetNewCustomer()!;
        Room.Add(customer);
        return customer;
    }

    /// <summary>Where the player stands to repair car <paramref name="index"/>: its repair spot.</summary>
    public Vector3 AtCar(int index) => Room.GetCar(index).site!.Transform.Position with { Y = 0f };
}
