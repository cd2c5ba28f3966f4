using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// One body model of a figure: its animator, its hat variants (exactly one shown) and the left-hand anchor
/// that may hold a gun. A figure whose bodies share one set of parts names its hat count in
/// <see cref="sharedHats"/> and restyles the parts in <see cref="onDress"/> instead of holding an object per hat.
/// </summary>
public sealed class Outfit : Component
{
    public Animator? animator;
    /// <summary>One object per hat variant; a bare head is a variant too (an empty object).</summary>
    public SceneObject[] hat = Array.Empty<SceneObject>();
    /// <summary>Hat variants worn through <see cref="onDress"/>, for an outfit without <see cref="hat"/> objects.</summary>
    public int sharedHats;
    /// <summary>Raised each time a hat is put on the body (which is how a body gets shown).</summary>
    public Action<Outfit>? onDress;
    public Transform? leftHand;
    public Action? onShot;

    /// <summary>The hat shown.</summary>
    public int Index { get; private set; }

    /// <summary>How many hats the body can wear.</summary>
    public int HatCount => hat.Length > 0 ? hat.Length : sharedHats;

    public void RandomOutfit() => Show(HatCount == 0 ? 0 : World.Random.Range(0, HatCount));

    public void SetOutFit(int index)
    {
        int count = HatCount;
        if (count > 0 && (uint)index >= (uint)count)
        {
            // A look copied from a figure with more hats than this one: wear the nearest we have.
            int clamped = Math.Clamp(index, 0, count - 1);
            World.Log.Warning($"Outfit {HierarchyName.Of(this)} has no hat {index} (it has {count}); showing hat {clamped}");
            index = clamped;
        }
        Show(index);
    }

    /// <summary>Fired by the shooting pose: the gun in the left hand fires, then <see cref="onShot"/>. An empty hand does nothing.</summary>
    public void Shot()
    {
        if (leftHand == null || leftHand.ChildCount == 0) return;
        leftHand.GetChild(0).SceneObject.GetComponent<IHandGun>()?.Shot();
        onShot?.Invoke();
    }

    private void Show(int index)
    {
        Index = HatCount == 0 ? 0 : index;
        for (int i = 0; i < hat.Length; i++) hat[i]?.SetActive(i == Index);
        onDress?.Invoke(this);
    }
}
