using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// One body model of a figure: its animator, its hat variants (exactly one shown) and the left-hand anchor
/// that may hold a gun.
/// </summary>
public sealed class Outfit : Component
{
    public Animator? animator;
    /// <summary>One object per hat variant; a bare head is a variant too (an empty object).</summary>
    public SceneObject[] hat = Array.Empty<SceneObject>();
    public Transform? leftHand;
    public Action? onShot;

    /// <summary>The hat shown.</summary>
    public int Index { get; private set; }

    public void RandomOutfit() => Show(hat.Length == 0 ? 0 : World.Random.Range(0, hat.Length));

    public void SetOutFit(int index)
    {
        if (hat.Length > 0 && (uint)index >= (uint)hat.Length)
        {
            // A look copied from a figure with more hats than this one: wear the nearest we have.
            int clamped = Math.Clamp(index, 0, hat.Length - 1);
            World.Log.Warning($"Outfit {HierarchyName.Of(this)} has no hat {index} (it has {hat.Length}); showing hat {clamped}");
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
        Index = hat.Length == 0 ? 0 : index;
        for (int i = 0; i < hat.Length; i++) hat[i]?.SetActive(i == Index);
    }
}
