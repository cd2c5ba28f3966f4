using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The bill that stacks on piles and the loose note that repairs throw; both are pooled.</summary>
public static class CashPrefabs
{
    public static readonly Vector3 BillSize = new(0.55f, 0.1f, 0.3f);
    /// <summary>Grid spacing of a pile: a bill's footprint plus a gap, one bill high per layer.</summary>
    public static readonly Vector3 PileSpacing = new(0.6f, 0.105f, 0.34f);
    public static readonly Vector3 NotePickupSize = new(1.6f, 1.2f, 1.6f);

    public static readonly Color BillGreen = new(0.36f, 0.74f, 0.36f);
    public static readonly Color NoteGreen = new(0.45f, 0.82f, 0.42f);

    public static Prefab Bill()
    {
        var material = new Material(BillGreen, "Bill") { Gloss = 0.2f };
        return new Prefab("Cash", world =>
        {
            var obj = world.Create("Cash");
            obj.Layer = ParkLayers.Cash;
            // One object per bill: a thousand of them fly at once.
            obj.Transform.LocalScale = BillSize;
            obj.Add(new MeshRenderer { Kind = PrimitiveKind.Box, Material = material, ReceiveShadow = false });
            obj.Add(new Cash());
            return obj;
        });
    }

    public static Prefab Note()
    {
        var material = new Material(NoteGreen, "Note") { Gloss = 0.2f };
        return new Prefab("CashFly", world =>
        {
            var obj = world.Create("CashFly");
            obj.Layer = ParkLayers.Cash;
            var mesh = world.Create("Mesh", obj);
            mesh.Transform.LocalScale = BillSize * 1.2f;
            mesh.Add(new MeshRenderer { Kind = PrimitiveKind.Box, Material = material, ReceiveShadow = false });
            // A generous pick-up volume: a note on the ground is collected by walking past it.
            var trigger = obj.Add(new BoxCollider { IsTrigger = true, Size = NotePickupSize, Center = new Vector3(0f, 0.5f, 0f) });
            obj.Add(new CashFly { boxCollider = trigger });
            return obj;
        });
    }
}
