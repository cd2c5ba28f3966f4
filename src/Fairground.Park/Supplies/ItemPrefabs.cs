/*
 * Defines how paper, cans and ice creams look and how tall each counts in a stack. Templates wraps
 * each type in a prefab whose delegate builds the look and adds an Item with its length, and
 * Storage takes these for its pools. The shelves use Look directly for their stock, without an
 * Item, so both draw the same shapes.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The three carried supplies and their look, shared by the items in the air and the units on the stands.</summary>
public static class ItemPrefabs
{
    public static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
    public static readonly Color PaperCore = new(0.75f, 0.6f, 0.42f);
    public static readonly Color CanBlue = new(0.2f, 0.55f, 0.95f);
    public static readonly Color CanTop = new(0.82f, 0.85f, 0.9f);
    public static readonly Color Cone = new(0.86f, 0.62f, 0.32f);
    public static readonly Color Scoop = new(1f, 0.6f, 0.72f);

    /// <summary>Each item's height in a stack.</summary>
    public const float PaperLength = 0.3f;
    /// <summary>
    /// The can's lid tops out at 0.325, so stacked cans keep a gap of 0.015.
    /// </summary>
    public const float CanLength = 0.34f;
    /// <summary>
    /// Slightly less than the scoop's top at 0.44, so stacked ice creams overlap by 0.02.
    /// </summary>
    public const float IceCreamLength = 0.42f;

    /// <summary>
    /// Ice cream is the fallback here and in Look. A new item type needs its own arm in LengthOf,
    /// the Look constructor and Build, or it passes for an ice cream.
    /// </summary>
    public static float LengthOf(ItemType type) => type switch
    {
        ItemType.ToiletPaper => PaperLength,
        ItemType.Can => CanLength,
        _ => IceCreamLength,
    };

    public static Storage.Data[] Templates() =>
    [
        new() { type = ItemType.ToiletPaper, go = Template(ItemType.ToiletPaper) },
        new() { type = ItemType.Can, go = Template(ItemType.Can) },
        new() { type = ItemType.IceCream, go = Template(ItemType.IceCream) },
    ];

    private static Prefab Template(ItemType type)
    {
        // Made once, outside the delegate, so that every copy from this prefab shares the same two
        // materials. Inside, each copy would get its own pair and batching would be lost.
        var look = new Look(type);
        return new("Item " + type, world =>
        {
            var obj = world.Create("Item " + type);
            look.Build(world, obj);
            obj.Add(new Item { itemType = type, length = LengthOf(type) });
            return obj;
        });
    }

    /// <summary>How an item of one type looks; its materials are shared by every copy, so copies batch together.</summary>
    public sealed class Look
    {
        private readonly ItemType type;
        /// <summary>
        /// The main body's material: roll, can or cone. The second is for the core, lid or scoop.
        /// </summary>
        private readonly Material first;
        private readonly Material second;

        public Look(ItemType type)
        {
            this.type = type;
            (first, second) = type switch
            {
                ItemType.ToiletPaper => (new Material(Paper), new Material(PaperCore)),
                ItemType.Can => (new Material(CanBlue) { Gloss = 0.5f }, new Material(CanTop) { Gloss = 0.5f }),
                _ => (new Material(Cone), new Material(Scoop)),
            };
        }

        /// <summary>Puts the look under <paramref name="parent"/>, standing on its origin.</summary>
        public SceneObject Build(World world, SceneObject parent)
        {
            switch (type)
            {
                case ItemType.ToiletPaper:
                    Part(world, parent, PrimitiveKind.Cylinder, new Vector3(0f, 0.14f, 0f), new Vector3(0.4f, 0.28f, 0.4f), first);
                    // The core is 0.01 taller than the roll (0.29 against 0.28), so it shows at
                    // the top instead of being buried inside or flickering against an equal face.
                    Part(world, parent, PrimitiveKind.Cylinder, new Vector3(0f, 0.145f, 0f), new Vector3(0.14f, 0.29f, 0.14f), second);
                    break;
                case ItemType.Can:
                    Part(world, parent, PrimitiveKind.Cylinder, new Vector3(0f, 0.16f, 0f), new Vector3(0.3f, 0.3f, 0.3f), first);
                    // The lid spans 0.305 to 0.325 and the body ends at 0.31, so the two overlap
                    // and leave no gap.
                    Part(world, parent, PrimitiveKind.Cylinder, new Vector3(0f, 0.315f, 0f), new Vector3(0.26f, 0.02f, 0.26f), second);
                    break;
                default:
                    // Upside down, the cone's point is at the bottom and the scoop sits on its wide end.
                    Part(world, parent, PrimitiveKind.Cone, new Vector3(0f, 0.14f, 0f), new Vector3(0.26f, 0.28f, 0.26f), first)
                        .Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
                    // The scoop's lowest point is 0.20 and the cone's rim is at 0.28, so the ball
                    // sinks 0.08 into the cone.
                    Part(world, parent, PrimitiveKind.Sphere, new Vector3(0f, 0.32f, 0f), new Vector3(0.28f, 0.24f, 0.28f), second);
                    break;
            }
            return parent;
        }
    }

    private static SceneObject Part(World world, SceneObject parent, PrimitiveKind kind, Vector3 at, Vector3 scale, Material material)
    {
        var obj = world.Create("Part", parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        obj.Add(new MeshRenderer { Kind = kind, Material = material, ReceiveShadow = false });
        return obj;
    }
}
