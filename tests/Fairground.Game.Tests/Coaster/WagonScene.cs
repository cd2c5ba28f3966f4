using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

/// <summary>
/// The park's load step, the player at the origin, one wagon standing on a station track facing +x (its
/// repair zone on the −z side) and the start lever further along. Nothing drives them: tests do.
/// </summary>
internal sealed class WagonScene : TestScene, IPlayerScene
{
    public static readonly Vector3 WagonAt = new(-8f, CoasterTracks.StationY, 6f);
    public static readonly Vector3 LeverAt = new(8f, 0f, 6f);
    public static readonly Vector3 Away = Vector3.Zero;

    public Character Player { get; private set; } = null!;
    public Train Wagon { get; private set; } = null!;
    public TrainController Lever { get; private set; } = null!;

    /// <summary>Where the player stands to repair the wagon.</summary>
    public Vector3 AtWagon => Wagon.arenaCollider!.Transform.Position with { Y = 0f };

    public Vector3 AtLever => Lever.arenaCollider!.Transform.Position with { Y = 0f };

    public static SimHost Boot(out WagonScene scene)
    {
        scene = new WagonScene();
        return Scenes.Start(scene);
    }

    public override void CreateScene(World world)
    {
        var parts = PlayerContent.Build(world, Away);
        Player = parts.Player;

        var wagon = world.Instantiate(WagonPrefab.Template);
        wagon.Transform.SetPositionAndRotation(WagonAt, MathEx.Yaw(90f));
        Wagon = wagon.GetComponent<Train>()!;
        Wagon.defaultRot = wagon.Transform.EulerAngles;
        Wagon.SetSkin(world.Resources.Load<TrainSkinTable>(TrainSkinTable.ResourcePrefix + "0")!.front);

        Lever = LeverBuilder.Build(world, world.Create("Station"), LeverAt);

        AddUi(world);
        AddGameManager(world, parts.Managers.ToList());
    }
}
