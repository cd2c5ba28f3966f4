using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>
/// The player fixture with the two hires of the park added: the authored bike hire point behind the player
/// (its zone at <see cref="HireZone"/>), the authored drone and its offer, and stand-ins for the main screen's
/// buttons and time indicators. Both hires cost nothing to unlock unless a price is handed in.
/// </summary>
public sealed class HireScene
{
    public static readonly Vector3 HirePoint = new(0f, 0f, -8f);

    public PlayerScene Player { get; private set; } = null!;
    public HireBike Hire { get; private set; } = null!;
    public DroneUI Offer { get; private set; } = null!;
    public Drone Drone { get; private set; } = null!;
    public SceneObject BikeButton { get; private set; } = null!;
    public SceneObject DroneButton { get; private set; } = null!;

    public Vector3 HireZone => Hire.arenaCollider!.Transform.Position;
    public Movement Movement => Player.Movement;

    public static SimHost Boot(out HireScene scene, IPreferenceStore? store = null, VirtualClock? clock = null,
        PriceData? bikePrice = null, PriceData? dronePrice = null, Action<World, HireScene>? extra = null)
    {
        var made = new HireScene();
        var host = PlayerScene.Boot(out var player, store, clock, (world, p) =>
        {
            made.Player = p;
            var ui = world.Create("Buttons");
            made.BikeButton = world.Create("BikeButton", ui, active: false);
            made.DroneButton = world.Create("DroneButton", ui, active: false);

            made.Hire = HireContent.BuildHirePoint(world, HirePoint, 0f, bikePrice, p.Hud.Labels);
            made.Hire.xeButton = made.BikeButton;
            made.Hire.ui = world.Create("BikeTime", ui, active: false);
            made.Hire.text = made.Hire.ui.Add(new UiText());
            made.Hire.progressImage = world.Create("Ring", made.Hire.ui).Add(new UiImage());

            made.Drone = DronePrefab.Build(world);
            var offerUi = world.Create("DroneTime", ui, active: false);
            made.Offer = world.Create("DroneHire").Add(new DroneUI
            {
                drone = made.Drone.SceneObject,
                needToUnlock = dronePrice,
                button = made.DroneButton,
                ui = offerUi,
                text = offerUi.Add(new UiText()),
                progressImage = world.Create("Ring", offerUi).Add(new UiImage()),
            });
            extra?.Invoke(world, made);
        });
        scene = made;
        return host;
    }

    /// <summary>Walks into the hire's zone by teleport and stands there until the ad has been asked for.</summary>
    public void StandInZone(SimHost host, double seconds)
    {
        Player.Teleport(HireZone);
        host.Advance(seconds);
    }

    public static PriceData Price(int owed) => new() { name = "Test", key = "TESTPRCE", defaultValue = owed };
}
