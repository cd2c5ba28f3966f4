using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// An unlock pad: a mat on the ground with a ring that fills as the price is paid, the zone the player pays
/// in, a ring over it for pads that offer an ad, and a sign with what the pad builds over the price still
/// owed. Pads start hidden; the progression reveals them.
/// </summary>
public static class UnlockPadBuilder
{
    public const float Size = 2.4f;
    public static readonly Color Mat = new(0.98f, 0.96f, 0.9f);
    public static readonly Color FillColor = new(0.25f, 0.75f, 0.95f);
    public static readonly Color AdRing = new(1f, 0.75f, 0.2f);
    public static readonly Color LabelPanel = new(0.1f, 0.14f, 0.22f, 0.92f);
    public static readonly Color NameColor = new(1f, 0.86f, 0.4f);

    /// <summary>
    /// Where the sign floats: over the mat's far edge and higher than the player's head, so neither a player
    /// walking up to the pad from the camera's side nor one standing on it is covered by it.
    /// </summary>
    public static readonly Vector3 SignLift = new(0f, 2.5f, Size * 0.5f);
    public static readonly Vector2 SignSize = new(190f, 76f);
    public static readonly Vector2 PriceOnlySize = new(120f, 44f);

    public static UnlockPos Build(World world, string key, Vector3 position, PriceData? price, SceneObject labels,
        bool isAds = false, string placement = "", SceneObject? parent = null, string name = "", string icon = "")
    {
        var root = world.Create("UnlockPos " + key, parent, active: false);
        root.Transform.Position = position;

        RoomShapes.Part(world, root, "Mat", PrimitiveKind.Box, new Vector3(0f, 0.03f, 0f), new Vector3(Size, 0.06f, Size), Mat, castShadow: false);
        var ring = RoomShapes.Part(world, root, "Fill", PrimitiveKind.Ring, new Vector3(0f, 0.07f, 0f), new Vector3(Size * 0.85f), FillColor, castShadow: false);
        var fill = ring.GetComponent<MeshRenderer>()!.Material;
        fill.Unlit = true;
        fill.SetFloat(Progress.Ratio, 0f);

        // The zone is the square drawn; the player's round body reaches over its edge, so a foot on the edge pays.
        var zone = world.Create("Zone", root);
        zone.Layer = ParkLayers.Zone;
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(Size, 2f, Size), Center = new Vector3(0f, 1f, 0f) });
        var arena = zone.Add(new ArenaCollider());

        var progress = isAds ? Progress.Build(root, new Vector3(0f, 2.6f, 0f), 1.1f, AdRing) : null;

        var text = Sign(world, root, key, labels, name, icon, out var follower);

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

    // Icon and name on top, the price under them; a pad with no name shows the price alone.
    private static UiText Sign(World world, SceneObject root, string key, SceneObject labels, string name, string icon, out SceneObject follower)
    {
        bool named = name.Length > 0;
        var size = named ? SignSize : PriceOnlySize;
        follower = world.Create("PadLabel " + key, labels, active: false);
        follower.Add(new WorldLabel { anchor = root.Transform, lift = SignLift, Size = size });
        var panel = world.Create("Panel", follower);
        panel.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = LabelPanel, Outline = Color.White, Size = size });
        if (!named)
            return world.Create("Price", panel).Add(new UiText { FontSize = 28f, Color = Color.White, Size = size });

        var top = new Vector2(0.5f, 0f);
        if (icon.Length > 0)
        {
            world.Create("Icon", panel).Add(new UiImage { Icon = icon, Color = Color.White })
                .Anchor(new Vector2(0f, 0f), new Vector2(8f, 6f), new Vector2(36f, 36f), Vector2.Zero);
        }
        world.Create("Name", panel).Add(new UiText { Text = name, FontSize = 22f, Color = NameColor, Alignment = icon.Length > 0 ? UiText.Align.Left : UiText.Align.Center })
            .Anchor(top, new Vector2(icon.Length > 0 ? 22f : 0f, 6f), new Vector2(size.X - (icon.Length > 0 ? 60f : 16f), 36f), new Vector2(0.5f, 0f));
        world.Create("Coin", panel).Add(new UiImage { Icon = "coin", Color = Color.White })
            .Anchor(new Vector2(0f, 1f), new Vector2(30f, -6f), new Vector2(30f, 30f), new Vector2(0f, 1f));
        var price = world.Create("Price", panel).Add(new UiText { FontSize = 30f, Color = Color.White });
        price.Anchor(new Vector2(0.5f, 1f), new Vector2(12f, -4f), new Vector2(size.X - 80f, 38f), new Vector2(0.5f, 1f));
        return price;
    }
}
