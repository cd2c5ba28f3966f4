using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// A scene component of which one instance serves the whole game. The cached instance belongs to the running
/// world (two games in one process, as in parallel tests, each get their own).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly object m_Lock = new();

    private sealed class Slot
    {
        public T? Instance;
    }

    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                var world = World.Current;
                var slot = world.Statics<Slot>();
                if (slot.Instance != null && !slot.Instance.IsDestroyed) return slot.Instance;
                slot.Instance = world.FindObjectOfType<T>(includeInactive: true);
                if (slot.Instance == null)
                {
                    var obj = world.Create(typeof(T).Name + " (Singleton)");
                    slot.Instance = obj.AddComponent<T>();
                }
                return slot.Instance;
            }
        }
    }

    /// <summary>True when the running world already has an instance (no search, no creation).</summary>
    public static bool HasInstance
    {
        get
        {
            var world = World.CurrentOrNull;
            return world != null && world.Statics<Slot>().Instance is { IsDestroyed: false };
        }
    }
}
