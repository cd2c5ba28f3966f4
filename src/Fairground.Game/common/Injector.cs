/*
 * Keeps one list per world, which InjectItem fills on Awake and empties on OnDestroy, and answers
 * lookups by scanning it for a type.
 */
using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>Registry of <see cref="InjectItem"/>s of the running world, in registration order.</summary>
public static class Injector
{
    private sealed class State
    {
        public readonly List<InjectItem> Items = new();
    }

    public static List<InjectItem> injectItems => World.Current.Statics<State>().Items;

    public static void Register(InjectItem item)
    {
        // A repeated registration keeps its first place, so a single UnRegister removes the item
        // entirely.
        if (!injectItems.Contains(item)) injectItems.Add(item);
    }

    public static void UnRegister(InjectItem item) => injectItems.Remove(item);

    public static T? GetItem<T>() where T : class
    {
        var items = injectItems;
        // The earliest registered match wins; T may be an interface or base class.
        for (int i = 0; i < items.Count; i++)
            if (items[i] is T t) return t;
        return null;
    }

    public static bool GetItem<T>(out T? item) where T : class
    {
        item = GetItem<T>();
        return item != null;
    }
}
