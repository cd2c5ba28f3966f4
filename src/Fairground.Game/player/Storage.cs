using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The supplies: a pool of items per type and the three shelves they are taken from. A shelf stays hidden until
/// the stand it serves first comes up (or is bought, which shows it with a little pop).
/// </summary>
public sealed class Storage : Manager
{
    /// <summary>One authored item template per type.</summary>
    public sealed class Data
    {
        public ItemType type;
        public Prefab go = null!;
    }

    public Data[] data = [];
    public readonly Dictionary<ItemType, EasyPool<Item>> items = new();
    public SceneObject? toilet;
    public SceneObject? can;
    public SceneObject? iceCream;

    /// <summary>Copies of each item made while the park loads: a full stack of every kind, and those in the air.</summary>
    public int warmPerType;

    private readonly HashSet<ItemType> reportedMissing = new();

    protected override void Awake()
    {
        foreach (var entry in data)
        {
            if (entry?.go == null) continue;
            if (!items.TryAdd(entry.type, EasyPool<Item>.CreateNewPool(entry.go)))
                World.Log.Warning($"Storage: a second template for {entry.type} is ignored");
        }
        foreach (var pool in items.Values) pool.Warm(warmPerType);
    }

    /// <summary>An item of <paramref name="type"/> at <paramref name="pos"/>; none (logged once) if the park has no template for it.</summary>
    public Item? SpawnItem(ItemType type, Vector3 pos, Quaternion rot, Transform? parent)
    {
        if (!items.TryGetValue(type, out var pool))
        {
            if (reportedMissing.Add(type)) World.Log.Warning($"Storage: no item template for {type}");
            return null;
        }
        var item = pool.Spawn(pos, rot, parent);
        item.storage = this;
        return item;
    }

    public void Despawn(Item item)
    {
        if (items.TryGetValue(item.itemType, out var pool)) pool.Despawn(item);
        else item.SceneObject.SetActive(false);
    }

    public void UnlockToilet() => toilet?.SetActive(true);

    public void UnlockCan() => can?.SetActive(true);

    public void UnlockIceCream() => iceCream?.SetActive(true);

    public const float PopTime = 0.5f;

    /// <summary>
    /// A camera visit to the shelf of <paramref name="type"/> after the stand's own: the shelf vanishes as the
    /// visit begins and grows in at its middle. Without a camera it just shows.
    /// </summary>
    public void RevealShelf(ItemType type)
    {
        var shelf = ShelfOf(type);
        if (shelf == null) return;
        var camera = this.GetManager<CameraManager>();
        if (camera == null)
        {
            shelf.SetActive(true);
            return;
        }
        var scale = shelf.Transform.LocalScale;
        camera.AddToState(new CameraManager.State(shelf.Transform.Position,
            onTransitionMid: () =>
            {
                shelf.SetActive(true);
                shelf.Transform.LocalScale = Vector3.Zero;
                shelf.Transform.TweenScale(scale, PopTime).SetEase(Ease.OutBack);
            },
            onBegin: () => shelf.SetActive(false)));
    }

    /// <summary>The shelf that gives <paramref name="type"/>.</summary>
    public SceneObject? ShelfOf(ItemType type) => type switch
    {
        ItemType.ToiletPaper => toilet,
        ItemType.Can => can,
        _ => iceCream,
    };
}
