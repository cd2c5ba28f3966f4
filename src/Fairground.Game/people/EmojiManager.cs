using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The emoji bubble templates, by type. Bubbles are kept and reused once replaced.</summary>
public sealed class EmojiManager : Manager, IFrameUpdate
{
    public enum EmojiType
    {
        Happy = 0,
        Cry = 1,
        Puke = 2,
        Angry = 3,
        Sleep = 4,
    }

    public sealed class Data
    {
        public EmojiType type;
        public Prefab? effect;
    }

    public Data[] emojis = [];
    /// <summary>Bubbles of each type built in the first frames of play, and the most kept; a head shows one at a time.</summary>
    public int warmPerType;

    /// <summary>Idle bubbles built per frame until every type has <see cref="warmPerType"/>: spread out so loading stays quick.</summary>
    public const int WarmPerFrame = 4;
    public readonly Dictionary<EmojiType, Prefab> dictionaryEmoji = new();

    // PERF: replaced bubbles wait here, inactive, for the next of their type.
    private readonly Dictionary<EmojiType, Stack<SceneObject>> idle = new();
    private readonly Dictionary<SceneObject, EmojiType> typeOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EmojiType, int> built = new();

    public override void Init(object[] param)
    {
        foreach (var data in emojis)
        {
            if (data?.effect == null) continue;
            if (!dictionaryEmoji.TryAdd(data.type, data.effect))
                World.Log.Warning($"EmojiManager: a second bubble for {data.type} is ignored");
        }
        typeOf.EnsureCapacity(warmPerType * dictionaryEmoji.Count);
        Transform.ReserveChildren(Transform.ChildCount + warmPerType * dictionaryEmoji.Count);
        foreach (var type in dictionaryEmoji.Keys)
            if (!idle.ContainsKey(type)) idle[type] = new Stack<SceneObject>(warmPerType);
    }

    // PERF: a crowd turning moody in play takes kept bubbles instead of building them. Once every type has its
    // share the manager leaves the frame.
    void IFrameUpdate.Update()
    {
        int budget = WarmPerFrame;
        foreach (var (type, prefab) in dictionaryEmoji)
        {
            for (int made = built.GetValueOrDefault(type); made < warmPerType && budget > 0; made++, budget--)
                Release(Build(type, prefab, Transform));
            if (budget == 0) return;
        }
        Enabled = false;
    }

    public Prefab? GetEmoji(EmojiType type) => dictionaryEmoji.TryGetValue(type, out var prefab) ? prefab : null;

    /// <summary>A template drawn at random from <see cref="emojis"/>; none when there are none.</summary>
    public Data? GetRandomEmoji()
    {
        int count = 0;
        foreach (var data in emojis)
            if (data?.effect != null) count++;
        if (count == 0) return null;
        int pick = World.Random.Range(0, count);
        foreach (var data in emojis)
            if (data?.effect != null && pick-- == 0) return data;
        return null;
    }

    /// <summary>A bubble of <paramref name="type"/> under <paramref name="parent"/> at its origin; none if the type has no template.</summary>
    public SceneObject? Spawn(EmojiType type, Transform parent)
    {
        var prefab = GetEmoji(type);
        if (prefab == null) return null;
        SceneObject? bubble = null;
        if (idle.TryGetValue(type, out var stack))
            while (stack.Count > 0 && bubble == null)
            {
                var spare = stack.Pop();
                if (!spare.IsDestroyed) bubble = spare;
            }
        if (bubble == null) bubble = Build(type, prefab, parent);
        else bubble.Transform.SetParent(parent, worldPositionStays: false);
        bubble.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        bubble.SetActive(false); // a reused bubble shows afresh
        bubble.SetActive(true);
        return bubble;
    }

    private SceneObject Build(EmojiType type, Prefab prefab, Transform parent)
    {
        var bubble = World.Instantiate(prefab, parent);
        typeOf[bubble] = type;
        built[type] = built.GetValueOrDefault(type) + 1;
        return bubble;
    }

    /// <summary>Takes a bubble off its head and keeps it.</summary>
    public void Release(SceneObject bubble)
    {
        if (bubble.IsDestroyed) return;
        bubble.SetActive(false);
        if (!typeOf.TryGetValue(bubble, out var type))
        {
            bubble.Destroy();
            return;
        }
        bubble.Transform.SetParent(Transform, worldPositionStays: false);
        if (!idle.TryGetValue(type, out var stack)) idle[type] = stack = new Stack<SceneObject>();
        stack.Push(bubble);
    }
}
