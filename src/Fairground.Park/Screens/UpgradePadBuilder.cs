using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Upgrade pads to place in the park: a blue mat with an arrow that opens its screen when the player stops
/// on it, and a marker floating over it while one of its stats can be bought.
/// </summary>
public static class UpgradePadBuilder
{
    public static readonly Vector3 ZoneSize = new(2.2f, 2f, 2.2f);
    public static readonly Color Mat = new(0.45f, 0.72f, 0.98f);
    public static readonly Color Rim = new(0.95f, 0.97f, 1f);
    public static readonly Color ArrowColor = new(1f, 0.62f, 0.18f);
    public static readonly Color MarkerColor = new(0.94f, 0.3f, 0.24f);

    public sealed record Stat(string TableId, string Name, string Icon);

    /// <summary>
    /// An attraction's pad for the multi-stat screen. The last stat is gated by the first through
    /// <paramref name="require"/>; <paramref name="placement"/> names the pad in the ad placements.
    /// </summary>
    public static UpgradeTriggerMulti Multi(World world, Vector3 position, string title, string placement, IReadOnlyList<Stat> stats,
        int[] require, SceneObject? parent = null)
    {
        var found = new List<(UpgradeTable Table, Stat Stat)>();
        foreach (var stat in stats)
        {
            var table = world.Resources.Load<UpgradeTable>(stat.TableId);
            if (table != null) found.Add((table, stat));
        }
        var tables = found.Select(f => f.Table).ToArray();
        var pad = Pad(world, position, "UpgradePad " + placement, tables, parent);
        return pad.Add(new UpgradeTriggerMulti
        {
            table = tables,
            names = found.Select(f => f.Stat.Name).ToArray(),
            sprite = found.Select(f => f.Stat.Icon).ToArray(),
            require = require,
            placement = placement,
            title = title,
        });
    }

    /// <summary>The roller coaster's pad, for its four stats.</summary>
    public static UpgradeTrigger Coaster(World world, Vector3 position, TrainRoom trainRoom, SceneObject? parent = null)
    {
        var tables = PadScreensBuilder.CoasterStats.Select(s => world.Resources.TryLoad<UpgradeTable>(s.TableId, out var t) ? t : null)
            .Where(t => t != null).Select(t => t!).ToArray();
        return Pad(world, position, "UpgradePad coaster", tables, parent).Add(new UpgradeTrigger { trainRoom = trainRoom });
    }

    /// <summary>The entry gate's pad: the gate's speed, the bus size and the bus's arrival time; none (logged) without all three.</summary>
    public static UpgradeGateTrigger? Gate(World world, Vector3 position, SceneObject? parent = null)
    {
        var tables = PadScreensBuilder.GateStats.Select(s => world.Resources.Load<UpgradeTable>(s.TableId)).ToArray();
        // The screen labels its rows by position, so a gap would put a stat under another's name.
        if (tables.Any(t => t == null))
        {
            world.Log.Warning("The gate's upgrade pad is left out: one of its tables is missing");
            return null;
        }
        var all = tables.Select(t => t!).ToArray();
        return Pad(world, position, "UpgradePad gate", all, parent).Add(new UpgradeGateTrigger { tables = all });
    }

    /// <summary>The ticket booth's pad; its stats are the ticket screen's own.</summary>
    public static UpgradeTicketTrigger Ticket(World world, Vector3 position, SceneObject? parent = null)
    {
        var tables = PadScreensBuilder.TicketStats.Select(s => world.Resources.TryLoad<UpgradeTable>(s.TableId, out var t) ? t : null)
            .Where(t => t != null).Select(t => t!).ToArray();
        return Pad(world, position, "UpgradePad ticket", tables, parent).Add(new UpgradeTicketTrigger());
    }

    /// <summary>The pad's body: mat, arrow, trigger zone and the marker its <see cref="Notify"/> lights.</summary>
    public static SceneObject Pad(World world, Vector3 position, string name, UpgradeTable[] tables, SceneObject? parent = null)
    {
        var pad = world.Create(name, parent);
        pad.Layer = ParkLayers.Zone;
        pad.Transform.Position = position;
        pad.Add(new BoxCollider { IsTrigger = true, Size = ZoneSize, Center = new Vector3(0f, ZoneSize.Y * 0.5f, 0f) });

        var look = world.Create("Look", pad);
        look.IsStatic = true;
        CharacterFigure.Part(world, look, "Rim", PrimitiveKind.Plane, new Vector3(0f, 0.012f, 0f), new Vector3(ZoneSize.X, 1f, ZoneSize.Z), Rim);
        CharacterFigure.Part(world, look, "Mat", PrimitiveKind.Plane, new Vector3(0f, 0.016f, 0f), new Vector3(ZoneSize.X - 0.3f, 1f, ZoneSize.Z - 0.3f), Mat);
        // A flat arrow pointing up the screen: a head and a shaft lying on the mat.
        CharacterFigure.Part(world, look, "Shaft", PrimitiveKind.Box, new Vector3(0f, 0.03f, -0.25f), new Vector3(0.35f, 0.02f, 0.7f), ArrowColor);
        var head = CharacterFigure.Part(world, look, "Head", PrimitiveKind.Cone, new Vector3(0f, 0.03f, 0.35f), new Vector3(0.9f, 0.5f, 0.02f), ArrowColor);
        head.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var marker = world.Create("Marker", pad, active: false);
        // Low over the mat: higher up, the follow camera's tilt put it over the path beyond the pad.
        marker.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var tip = CharacterFigure.Part(world, marker, "Tip", PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.5f), MarkerColor);
        tip.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        CharacterFigure.Part(world, marker, "Ball", PrimitiveKind.Sphere, new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 0.5f, 0.5f), MarkerColor);
        pad.Add(new Notify { upgradeTable = tables, go = marker });
        return pad;
    }
}
