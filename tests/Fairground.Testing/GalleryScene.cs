using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Testing;

/// <summary>
/// The authored shooting gallery on the park's real content at the origin, the player in front of it, the park
/// exit, a walkable grid and the managers a ride needs; optionally the gallery's repairers, hired. Visitors are
/// made by the tests and put straight into the gallery's queue. The stations in use come from the stored amount
/// level, the broken stations and the wear from the store as saved.
/// </summary>
public sealed class GalleryScene : TestScene, IPlayerScene
{
    public static readonly Vector3 PlayerSpawn = new(0f, 0f, -9f);
    public static readonly Vector3 ExitAt = new(-20f, 0f, -15f);
    public static readonly Vector3 RepairerHome = new(9f, 0f, 3f);

    private readonly int stations;
    private readonly int repairers;

    private GalleryScene(int stations, int repairers)
    {
        this.stations = stations;
        this.repairers = repairers;
    }

    public ShootingGalleryBuilder.Parts Gallery { get; private set; } = null!;
    public ShootRoom Room => Gallery.Room;
    public Character Player { get; private set; } = null!;
    public RoomsContent.Parts Rooms { get; private set; } = null!;
    public RepairerShoot[] Repairers { get; private set; } = [];

    /// <param name="stations">Stations in use (2 to 4): sets the amount level on a store that has none.</param>
    /// <param name="repairers">Gallery repairers hired at start, awake, their sleep schedule out of the way.</param>
    public static SimHost Boot(out GalleryScene scene, int stations = 2, IPreferenceStore? store = null, int repairers = 0, int seed = 1)
    {
        scene = new GalleryScene(stations, repairers);
        var host = Scenes.Start(scene, store, seed);
        if (repairers == 0) return host;
        var schedule = host.World.FindObjectOfType<StaffManager>()!;
        schedule.isSleep = false;
        schedule._localCd!.rate = schedule._localCd.cd = 10000f;
        foreach (var repairer in scene.Repairers)
        {
            if (repairer.isSleep) repairer.Wakeup();
            repairer.priceData!.Price = 0;
            repairer.Active();
        }
        return host;
    }

    public override void Load(World world)
    {
        base.Load(world);
        if (!world.Store.HasKey("ShootingAmountPath")) world.Store.SetInt("ShootingAmountPath", stations - 2);
    }

    public override void CreateScene(World world)
    {
        var player = PlayerContent.Build(world, PlayerSpawn);
        Player = player.Player;
        Gallery = ShootingGalleryBuilder.Build(world, Vector3.Zero, 0f, price: null);
        var exit = ExitBuilder.Build(world, ExitAt);
        Rooms = RoomsContent.Build(world, [Gallery.Room, exit], [], visitorsAppear: new Vector3(12f, 0f, -6f));
        Rooms.Rooms.canPlayNames = [nameof(ShootRoom)];
        Rooms.Rooms.canPlayAndOutNames = [nameof(OutRoom)];
        Rooms.Rooms.canPlayAndVomitNames = [nameof(OutRoom)];

        var managers = new List<Manager>(player.Managers);
        managers.AddRange(Rooms.Managers);
        managers.Add(world.Create("VfxManager").AddComponent<VfxManager>());
        TestGround.Walkable(world, 50f, 40f);

        if (repairers > 0)
        {
            var home = world.Create("Home");
            home.Transform.Position = RepairerHome;
            Repairers = new RepairerShoot[repairers];
            for (int i = 0; i < repairers; i++)
                Repairers[i] = StaffBuilder.Build(world, "RepairerShoot " + i, RepairerHome + new Vector3(0f, 0f, i * 1.5f), -90f, StaffFigure.Repairer, new RepairerShoot
                {
                    priceData = new PriceData { name = "RepairerShoot", key = "TSTRSHT" + i, defaultValue = 10 },
                    begin = home.Transform,
                    speed = RoomsContent.Table(world, "RepairerUpgradeSpeedShotPath"),
                    cleanSpeed = RoomsContent.Table(world, "RepairerUpgradeRepairShotPath"),
                });
            var staff = world.Create("StaffManager").Add(new StaffManager { allStaff = Repairers });
            managers.Insert(managers.IndexOf(Rooms.Unlocks), staff);
        }

        AddUi(world);
        AddGameManager(world, managers);
    }

    /// <summary>A new visitor put at the start of the gallery's queue.</summary>
    public Customer Visitor()
    {
        var customer = Rooms.Customers.GetNewCustomer()!;
        Room.Add(customer);
        return customer;
    }

    /// <summary>Where the player stands to repair station <paramref name="index"/>.</summary>
    public Vector3 AtStation(int index) => Room.dataShots[index].shotPos!.Position with { Y = 0f };
}
