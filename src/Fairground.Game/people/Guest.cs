using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The visible figure of a person: alternative body models of which exactly one is shown, each with its own
/// hats. Visitors draw a random look; ride seats copy a visitor's look by body and hat index, so the rider
/// looks like the visitor who sat down.
/// </summary>
public sealed class Guest : Component
{
    public Outfit[] meshes = Array.Empty<Outfit>();
    /// <summary>Raised when the shown body fires a shot; only a figure given a random look relays them.</summary>
    public Action? onShot;

    private Action? relayShot;
    private Animator? spare;

    // Made with the figure: a pooled visitor's first look costs nothing.
    protected override void Awake() => relayShot = RelayShot;

    private void RelayShot() => onShot?.Invoke();

    /// <summary>The body shown.</summary>
    public int index { get; set; }

    /// <summary>The hat shown on the body at <see cref="index"/>.</summary>
    public int IndexOutFit => (uint)index < (uint)meshes.Length ? meshes[index].Index : 0;

    /// <summary>A random body with a random hat; the bodies relay their shots to <see cref="onShot"/>.</summary>
    public Animator InitAnimator()
    {
        if (meshes.Length == 0) return Spare();
        index = World.Random.Range(0, meshes.Length);
        relayShot ??= RelayShot; // a figure never woken (built inactive) makes it here
        for (int i = 0; i < meshes.Length; i++)
        {
            meshes[i].SceneObject.SetActive(i == index);
            meshes[i].onShot = relayShot;
        }
        meshes[index].RandomOutfit();
        return meshes[index].animator ?? Spare();
    }

    /// <summary>Body <paramref name="index"/> wearing hat <paramref name="indexOutfit"/>; shots are not relayed (a seat's figure).</summary>
    public Animator InitAnimator(int index, int indexOutfit)
    {
        if (meshes.Length == 0) return Spare();
        if ((uint)index >= (uint)meshes.Length)
        {
            int clamped = Math.Clamp(index, 0, meshes.Length - 1);
            World.Log.Warning($"Guest {HierarchyName.Of(this)} has no body {index} (it has {meshes.Length}); showing body {clamped}");
            index = clamped;
        }
        this.index = index;
        for (int i = 0; i < meshes.Length; i++) meshes[i].SceneObject.SetActive(i == index);
        meshes[index].SetOutFit(indexOutfit);
        return meshes[index].animator ?? Spare();
    }

    /// <summary>Hides the shown body (a seat emptied).</summary>
    public void Hide()
    {
        if ((uint)index < (uint)meshes.Length) meshes[index].SceneObject.SetActive(false);
    }

    /// <summary>Puts <paramref name="item"/> into the left hand of the shown body, turned by Euler degrees <paramref name="rotate"/>.</summary>
    public void AddToLeft(Transform item, Vector3 rotate)
    {
        if ((uint)index >= (uint)meshes.Length)
        {
            World.Log.Warning($"Guest {HierarchyName.Of(this)} has no body {index} to hold {item.SceneObject.Name}");
            return;
        }
        var body = meshes[index];
        item.SetParent(body.leftHand ?? body.Transform);
        item.LocalRotation = MathEx.FromEuler(rotate);
        item.LocalPosition = Vector3.Zero;
    }

    // A figure authored without bodies (or a body without an animator) still hands its owner an animator to
    // write to, so a content mistake shows as an invisible visitor and a log line, not a crash.
    private Animator Spare()
    {
        if (spare == null)
        {
            World.Log.Warning($"Guest {HierarchyName.Of(this)} has no animated body; using a stand-in animator");
            spare = SceneObject.AddComponent<Animator>();
        }
        return spare;
    }
}
