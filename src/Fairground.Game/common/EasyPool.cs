using System.Numerics;
using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// Keeps idle copies of a template for reuse, so bursts of bills, carried items and puddles do not create and
/// destroy objects. It never destroys anything and grows to the most copies that were out at one time.
/// </summary>
public sealed class EasyPool<T> where T : Component
{
    /// <summary>The template new copies are built from.</summary>
    public readonly Prefab objectPool;

    /// <summary>Idle copies, inactive, under <see cref="poolParent"/>.</summary>
    public readonly List<T> listObject = new();

    public readonly Transform poolParent;

    // PERF: membership of the idle list, so returning a copy does not scan it (piles return hundreds a frame).
    private readonly HashSet<T> idle = new(ReferenceEqualityComparer.Instance);

    private readonly World world;

    private EasyPool(World world, Prefab clone)
    {
        this.world = world;
        objectPool = clone;
        poolParent = world.Create(clone.ToString()).Transform;
    }

    public static EasyPool<T> CreateNewPool(Prefab clone) => new(World.Current, clone);

    /// <summary>An active copy at <paramref name="pos"/> and <paramref name="quaternion"/> under <paramref name="parent"/>.</summary>
    public T Spawn(Vector3 pos, Quaternion quaternion, Transform? parent)
    {
        // Skip copies destroyed while they sat idle (their parent can be destroyed by a scene change).
        while (listObject.Count > 0 && listObject[^1].IsDestroyed) TakeLast();
        if (listObject.Count == 0)
        {
            var obj = Build(parent);
            obj.Transform.SetPositionAndRotation(pos, quaternion);
            return Part(obj);
        }
        var item = listObject[^1];
        item.SceneObject.SetActive(true);
        item.Transform.Position = pos;
        item.Transform.Rotation = quaternion;
        item.Transform.SetParent(parent, worldPositionStays: true);
        TakeLast();
        return item;
    }

    /// <summary>Copies built so far, out or idle.</summary>
    public int Made { get; private set; }

    /// <summary>
    /// Builds idle copies towards <paramref name="copies"/> in all, at most <paramref name="most"/> in this call,
    /// with room for every one of them in the idle list, its set and the pool's parent; true once they all exist.
    /// Then the pool neither builds nor grows anything in play until more are out at once.
    /// </summary>
    public bool Warm(int copies, int most = int.MaxValue)
    {
        if (Made >= copies) return true;
        if (listObject.Capacity < copies)
        {
            listObject.EnsureCapacity(copies);
            idle.EnsureCapacity(copies);
            poolParent.ReserveChildren(copies);
        }
        for (int i = 0; i < most && Made < copies; i++) Despawn(Part(Build(poolParent)));
        return Made >= copies;
    }

    private SceneObject Build(Transform? parent)
    {
        Made++;
        return world.Instantiate(objectPool, parent);
    }

    private T Part(SceneObject obj) => obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"Template {objectPool} has no {typeof(T).Name}");

    /// <summary>Returns a copy to the pool; a copy that is already idle is left alone.</summary>
    public void Despawn(T objectClone)
    {
        if (!idle.Add(objectClone)) return;
        objectClone.SceneObject.SetActive(false);
        objectClone.Transform.SetParent(poolParent, worldPositionStays: true);
        listObject.Add(objectClone);
    }

    // From the end: taking the first shifted every idle copy down (a pile holds hundreds).
    private void TakeLast()
    {
        idle.Remove(listObject[^1]);
        listObject.RemoveAt(listObject.Count - 1);
    }
}
