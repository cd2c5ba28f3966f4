using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// An unlock pad: a mat on the ground with a ring that fills as the price is paid, the zone the player pays
/// in, a ring over it for pads that offer an ad, and a screen label with the price still owed. Pads start
/// hidden; the progression reveals them.
/// </summary>
public static class UnlockPadBuilder
{
    public const float Size = 2.4f;
    public static readonly Color Mat = new(0.98f, 0.96f, 0.9f);
    public static readonly Color FillColor = new(0.25f, 0.75f, 0.95f);
    public static readonly Color AdRing = new(1f, 0.75f, 0.2f);
    public static readonly Color LabelPanel = new(0.1f, 0.14f, 0.22f, 0.8f);

    public static UnlockPos Build(World world, string key, Vector3 position, PriceData? price, SceneObject labels,
        bool isAds = false, string placement = "", SceneObject? parent = null)
    {
        var root = world.Create("UnlockPos " + key, parent, active: false);
        root.Transform.Position = position;

        RoomShapes.Part(world, root, "Mat", PrimitiveKind.Box, new Vector3(0f, 0.03f, 0f), new Vector3(Size, 0.06f, Size), Mat, castShadow: false);
        var ring = RoomShapes.Part(world, root, "Fill", PrimitiveKind.Ring, new Vector3(0f, 0.07f, 0f), new Vector3(Size * 0.85f), FillColor, castShadow: false);
        var fill = ring.GetComponent<MeshRenderer>()!.Material;
        fill.Unlit = true;
        fill.SetFloat(Progress.Ratio, 0f);

        var zone = world.Create("Zone", root);
        zone.Layer = ParkLayers.Zone;
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(Size, 2f, Size), Center = new Vector3(0f, 1f, 0f) });
        var arena = zone.Add(new ArenaCollider());

        var progress = isAds ? Progress.Build(root, new Vector3(0f, 2.6f, 0f), 1.1f, AdRing) : null;

        var follower = world.Create("PadLabel " + key, labels, active: false);
        // Just in front of the mat (toward the camera): over the mat it hid the player paying and the filling ring.
        follower.Add(new WorldLabel { anchor = root.Transform, lift = new Vector3(0f, 0f, -(Size * 0.5f + 0.9f)), Size = new Vector2(120f, 40f) });
        var panel = world.Create("Panel", follower);
        panel.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = LabelPanel, Size = new Vector2(120f, 40f) });
        var text = world.Create("Price", panel).Add(new UiText { FontSize = 26f, Color = Color.White, Size = new Vector2(120f, 40f) });

        var pad = root.Add(new UnlockPos
        {
            key = key,
            arenaCollider = arena,
            isAds = isAds,
            progress = progress,
            priceData = price,
            moneyRequire = text,
            placement = placement,
        });
        root.Add(new PadLook { pad = pad, label = follower, fill = fill });
        return pad;
    }
}
