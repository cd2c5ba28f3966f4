using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Testing;

/// <summary>
/// Ground, a wall across the way ahead with a side wall making a corner, one cash pile off to the left, and
/// the player with its camera rig, cash manager and counter.
/// </summary>
public sealed class PlayerScene : TestScene, IPlayerScene
{
    /// <summary>The near face of the wall ahead, 0.2 in front of its centre line.</summary>
    public const float WallZ = 4f;
    /// <summary>The side wall's centre line; with the wall ahead it makes a corner at (CornerX, WallZ).</summary>
    public const float CornerX = 6f;
    public const string PileId = "Storage 7";
    public static readonly Vector3 PileCorner = new(-6f, 0f, -4f);

    private readonly Action<World, PlayerScene>? extra;

    private PlayerScene(Action<World, PlayerScene>? extra) => this.extra = extra;

    public Character Player { get; private set; } = null!;
    public Movement Movement => Player.facade!.movement!;
    public Animator Animator => Player.facade!.animator!;
    public CashStorage Pile { get; private set; } = null!;
    public CashManager Cash { get; private set; } = null!;
    public CameraManager Cameras { get; private set; } = null!;
    public CashHud.Parts Hud { get; private set; } = null!;

    /// <param name="extra">Adds to the scene once the player and the pile exist, before the managers start.</param>
    public static SimHost Boot(out PlayerScene scene, IPreferenceStore? store = null, VirtualClock? clock = null, Action<World, PlayerScene>? extra = null)
    {
        scene = new PlayerScene(extra);
        return Scenes.Start(scene, store, clock: clock);
    }

    public override void CreateScene(World world)
    {
        var root = world.Create("Fixture");
        TestGround.Floor(world, root, 30f);
        TestGround.Wall(world, root, new Vector3(-20f, 0f, WallZ + 0.2f), new Vector3(20f, 0f, WallZ + 0.2f), Color.White);
        TestGround.Wall(world, root, new Vector3(CornerX + 0.2f, 0f, -20f), new Vector3(CornerX + 0.2f, 0f, WallZ + 0.2f), Color.White);

        var parts = PlayerContent.Build(world, Vector3.Zero);
        Player = parts.Player;
        Cash = parts.Cash;
        Cameras = parts.Cameras;
        Hud = parts.Hud;
        Pile = CashPileBuilder.Build(world, PileId, PileCorner, perRow: 3, rows: 2, allowDrone: true);
        extra?.Invoke(world, this);

        AddUi(world);
        AddGameManager(world, parts.Managers.ToList());
    }

    /// <summary>A point inside the pile's zone.</summary>
    public Vector3 AtPile => Pile.arenaCollider!.Transform.Position;
}
