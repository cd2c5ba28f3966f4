using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The pieces every stand is put together from besides its own model: the service around it (queue, cash pile,
/// ring, stock label), the filling pad, the rows of units standing on it and the landing point that walks along them.
/// </summary>
public static class StandParts
{
    public const float PadSize = 1.8f;
    /// <summary>World units between two visitors in a stand's queue.</summary>
    public const float QueueSpacing = 1.1f;
    public static readonly Color PadColor = new(0.35f, 0.7f, 0.95f);
    public static readonly Color LabelPanel = new(0.1f, 0.14f, 0.22f, 0.85f);
    public static readonly Vector2 LabelSize = new(96f, 40f);
    /// <summary>The painted lane under a stand's queue.</summary>
    public const float QueueWidth = 1.1f;

    /// <summary>
    /// A stand's upgrade screen offers its price one level at a time behind its capacity: price level k waits for
    /// capacity level k (the last entry lies past both tables' tops).
    /// </summary>
    public static readonly int[] PriceSteps = [0, 1, 2, 3, 4, 5, 99];

    /// <summary>What <see cref="Service"/> builds around a stand.</summary>
    public sealed record ServiceParts(PathMove Queue, CashStorage Pile, Progress Ring, DisplayItemCount Display);

    /// <summary>
    /// A stand's service, in its frame: the queue along <paramref name="queuePoints"/> on its painted lane, the
    /// cash pile from <paramref name="pileCorner"/> (under the plot's pile id, else "Storage " and the stand's
    /// name), the serving ring at <paramref name="ringAt"/> facing the camera, and the stock label
    /// <paramref name="labelLift"/> over the stand.
    /// </summary>
    public static ServiceParts Service(World world, SceneObject root, ParkLayout.Plot plot, SceneObject labels, Vector3[] queuePoints,
        Vector3 pileCorner, Vector3 ringAt, float ringDiameter, Color ringColor, float labelLift, string icon)
    {
        var queue = PathBuilder.Spline(world, root, "Queue", Vector3.Zero, 0f, queuePoints);
        RoomShapes.Lane(world, root, queue, QueueWidth, RoomShell.QueueColor);
        var pile = CashPileBuilder.Build(world, plot.PileId ?? "Storage " + root.Name, root.Transform.TransformPoint(pileCorner), perRow: 3, rows: 3, parent: root);
        var ring = FacingRing(root, ringAt, ringDiameter, ringColor);
        var display = Label(world, root, root.Transform, labels, labelLift, icon);
        return new ServiceParts(queue, pile, ring, display);
    }

    /// <summary>
    /// A progress ring at <paramref name="at"/> (the parent's frame) turned to face the follow camera whatever way
    /// its parent faces: side-on it reads as a sliver.
    /// </summary>
    public static Progress FacingRing(SceneObject parent, Vector3 at, float diameter, Color color)
    {
        var ring = Progress.Build(parent, at, diameter, color);
        ring.Transform.Rotation = MathEx.Yaw(PlayerPrefab.ViewYaw);
        return ring;
    }

    /// <summary>Where the stands' labels go: the player's screen builds the root; a scene without one gets its own.</summary>
    public static SceneObject Labels(World world) => world.Find(CashHud.LabelsName) ?? world.Create(CashHud.LabelsName);

    /// <summary>The "3/10" label over <paramref name="anchor"/>; it shows and hides with the stand.</summary>
    public static DisplayItemCount Label(World world, SceneObject stand, Transform anchor, SceneObject labels, float lift, string icon)
    {
        var follower = world.Create("StockLabel " + stand.Name, labels, active: false);
        follower.Add(new WorldLabel { anchor = anchor, lift = new Vector3(0f, lift, 0f), Size = LabelSize });
        var panel = world.Create("Panel", follower);
        panel.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = LabelPanel, Outline = Color.White, Size = LabelSize });
        world.Create("Icon", panel).Add(new UiImage { Icon = icon, Color = Color.White })
            .Anchor(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(30f, 30f), new Vector2(0f, 0.5f));
        var text = world.Create("Count", panel).Add(new UiText { FontSize = 26f, Color = Color.White });
        text.Anchor(new Vector2(0.5f, 0.5f), new Vector2(14f, 0f), new Vector2(LabelSize.X - 40f, LabelSize.Y), new Vector2(0.5f, 0.5f));
        LinkShown(stand, follower);
        return follower.Add(new DisplayItemCount { text = text });
    }

    /// <summary>
    /// The filling pad at <paramref name="at"/> (the stand's frame): a blue mat with the pad's zone. Items land on
    /// <paramref name="landing"/>; loader staff stand on the mat.
    /// </summary>
    public static OnFill Pad(World world, SceneObject stand, Vector3 at, ItemType type, ICounterItem counter, Transform landing)
    {
        var pad = world.Create("FillPad", stand);
        pad.Tag = OnFill.Tag;
        pad.Layer = ParkLayers.Zone;
        pad.Transform.LocalPosition = at;
        RoomShapes.Part(world, pad, "Mat", PrimitiveKind.Box, new Vector3(0f, 0.03f, 0f), new Vector3(PadSize, 0.06f, PadSize), PadColor, castShadow: false);
        RoomShapes.Part(world, pad, "Edge", PrimitiveKind.Ring, new Vector3(0f, 0.07f, 0f), new Vector3(PadSize * 0.8f), Color.White, castShadow: false)
            .GetComponent<MeshRenderer>()!.Material.Unlit = true;
        pad.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(PadSize, 2f, PadSize), Center = new Vector3(0f, 1f, 0f) });
        return pad.Add(new OnFill { type = type, counterItem = counter, fillPos = landing, standPos = pad.Transform });
    }

    /// <summary>
    /// <paramref name="count"/> units built by <paramref name="unit"/> in rows of <paramref name="perRow"/> from
    /// <paramref name="first"/> (the stand's frame), <paramref name="step"/> apart across and <paramref name="rowStep"/>
    /// between rows. All start hidden; the stock shows as many as have landed.
    /// </summary>
    public static SceneObject[] Slots(World world, SceneObject parent, int count, int perRow, Vector3 first, Vector3 step, Vector3 rowStep,
        Func<SceneObject, SceneObject> unit)
    {
        var slots = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var slot = world.Create("Unit " + i, parent, active: false);
            slot.Transform.LocalPosition = first + step * (i % perRow) + rowStep * (i / perRow);
            unit(slot);
            slots[i] = slot;
        }
        return slots;
    }

    /// <summary>Shows <paramref name="other"/> only while <paramref name="stand"/>'s object is shown.</summary>
    public static void ShowWithStand(Room stand, SceneObject other)
    {
        LinkShown(stand.SceneObject, other);
        other.SetActive(stand.SceneObject.ActiveSelf);
    }

    private static void LinkShown(SceneObject stand, SceneObject other)
    {
        var links = stand.GetComponent<ShowWith>() ?? stand.Add(new ShowWith());
        links.others.Add(other);
    }

    /// <summary>The most units a stand can hold: its capacity table's top value (a stand without one holds the default).</summary>
    public static int MostUnits(UpgradeTable? capacity) =>
        capacity != null ? Math.Max(1, (int)capacity.value.GetValue(capacity.GetLevelMax)) : StandStock.DefaultMax;

    /// <summary>The stand's room object, turned and placed on its plot; inactive until the registry shows it.</summary>
    public static SceneObject Root(World world, string name, ParkLayout.Plot plot, SceneObject? parent)
    {
        var root = world.Create(name, parent, active: false);
        root.Transform.Position = plot.At;
        root.Transform.Rotation = MathEx.Yaw(plot.Yaw);
        return root;
    }
}
