using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Player;

/// <summary>
/// A small fixture scene on the park's real load step: ground, a wall across the way ahead with a side wall
/// making a corner, one cash pile off to the left, and the player with its camera rig, cash manager and
/// counter. Ads go through a scripted network.
/// </summary>
internal sealed class PlayerScene : IGameBoot
{
    /// <summary>The near face of the wall ahead, 0.2 in front of its centre line.</summary>
    public const float WallZ = 4f;
    /// <summary>The side wall's centre line; with the wall ahead it makes a corner at (CornerX, WallZ).</summary>
    public const float CornerX = 6f;
    public const string PileId = "Storage 7";
    public static readonly Vector3 PileCorner = new(-6f, 0f, -4f);

    private readonly Action<World, PlayerScene>? extra;

    private PlayerScene(Action<World, PlayerScene>? extra) => this.extra = extra;

    public ScriptedAdNetwork Ads { get; } = new();
    public Character Player { get; private set; } = null!;
    public Movement Movement => Player.facade!.movement!;
    public Animator Animator => Player.facade!.animator!;
    public CashStorage Pile { get; private set; } = null!;
    public CashManager Cash { get; private set; } = null!;
    public CameraManager Cameras { get; private set; } = null!;
    public CashHud.Parts Hud { get; private set; } = null!;

    public static SimHost Boot(out PlayerScene scene, IPreferenceStore? store = null, VirtualClock? clock = null, Action<World, PlayerScene>? extra = null)
    {
        scene = new PlayerScene(extra);
        var host = SimHost.Boot(scene, store: store, clock: clock);
        host.Step(); // Starts run: piles rebuild, zones find the player
        return host;
    }

    public void Load(World world) => new ParkBoot { AdNetwork = Ads }.Load(world);

    public void CreateScene(World world)
    {
        var root = world.Create("Fixture");
        DemoGround.Ground(world, root, 30f);
        DemoGround.Wall(world, root, new Vector3(-20f, 0f, WallZ + 0.2f), new Vector3(20f, 0f, WallZ + 0.2f), Color.White);
        DemoGround.Wall(world, root, new Vector3(CornerX + 0.2f, 0f, -20f), new Vector3(CornerX + 0.2f, 0f, WallZ + 0.2f), Color.White);

        var parts = PlayerContent.Build(world, Vector3.Zero);
        Player = parts.Player;
        Cash = parts.Cash;
        Cameras = parts.Cameras;
        Hud = parts.Hud;
        Pile = CashPileBuilder.Build(world, PileId, PileCorner, perRow: 3, rows: 2, allowDrone: true);
        extra?.Invoke(world, this);

        world.Create("UIManager").Add(new UIManager());
        world.Create("GameManager").Add(new GameManager { managers = parts.Managers.ToList() });
    }

    /// <summary>Puts the player somewhere at once, as if it had walked there.</summary>
    public void Teleport(Vector3 position) => Player.GetComponent<Rigidbody>()!.Position = position;

    /// <summary>A point inside the pile's zone.</summary>
    public Vector3 AtPile => Pile.arenaCollider!.Transform.Position;
}
