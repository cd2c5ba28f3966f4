using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The template wagon every coaster wagon is copied from: the body that shakes (holding the model and the
/// seated rider), the smoke of a broken wagon, and its repair site: the zone on the platform side and the ring.
/// The model itself comes from the level's <see cref="TrainSkinTable"/>.
/// </summary>
public static class WagonPrefab
{
    /// <summary>
    /// The repair zone reaches out to the wagon's right, onto the platform while it is in the station. It is as
    /// tall as it is wide, so it still takes in the platform when a broken wagon lies tilted over on its side.
    /// </summary>
    public const float ZoneSide = 0.9f;
    public static readonly Vector3 ZoneSize = new(3.2f, 3.2f, 1.6f);

    public static readonly Prefab Template = new("Wagon", world =>
    {
        var root = world.Create("Wagon");
        var body = world.Create("Body", root);
        var model = world.Create("Model", body);

        var rider = CoasterParts.Pivot(world, body, "Rider", new Vector3(0f, WagonSkins.SeatHeight + 0.05f, -0.12f));
        var guest = VisitorFigure.Build(world, rider, seated: true);
        var emoji = VisitorFigure.EmojiAnchor(CoasterParts.Pivot(world, body, "Emoji", new Vector3(0f, 2.3f, -0.1f))).Add(new Emoji());

        var smoke = world.Create("Smoke", root, active: false);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        smoke.Add(new ParticleEffect
        {
            Style = "smoke",
            Color = Color.Hex("#5B5B66"),
            SecondColor = Color.Hex("#C9CCD1"),
            Loop = true,
            Rate = 7f,
            Burst = 4,
            Lifetime = 1.6f,
            Speed = 1.1f,
            Size = 0.55f,
            Gravity = new Vector3(0f, 1.2f, 0f),
        });

        var zone = world.Create("Repair zone", root);
        zone.Layer = ParkLayers.Zone;
        zone.Transform.LocalPosition = new Vector3(ZoneSide, 0.4f, 0f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = ZoneSize });
        var arena = zone.Add(new ArenaCollider());

        var ring = Progress.Build(root, new Vector3(0f, Train.RingHeight, 0f), 2.2f, Color.Hex("#FFB703"));
        RepairLook.RingBacking(world, ring);

        root.Add(new RepairSite { zone = arena, progress = ring });
        root.Add(new Train
        {
            brokenEffect = smoke,
            trainPos = model.Transform,
            emoji = emoji,
            arenaCollider = arena,
            progress = ring,
            guest = guest,
            child = body.Transform,
        });
        return root;
    });
}
