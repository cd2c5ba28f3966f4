using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// The world-space shape of one registered collider, kept in one flat array by collider id so the
/// overlap passes walk compact memory instead of chasing objects. <see cref="SlotBounds"/> holds the hot copy
/// of the bounds and flags.
/// </summary>
internal struct ColliderSlot
{
    public Collider? Owner;
    public Rigidbody? Body;
    public Vector3 Center;
    public float Radius;        // spheres
    public Quaternion Rotation;
    public Vector3 Half;        // boxes
    public Vector3 Min;
    public int CellMinX;
    public Vector3 Max;
    public int CellMinZ;
    public int CellMaxX, CellMaxZ;
    public int Layer;           // the object's, 0 … 31
    public int LayerBit;        // 1 << the object's layer, for the queries' masks; 0 for a layer out of range
    public ShapeKind Shape;
    public bool IsTrigger;
    public bool InCells, InLarge;
}
