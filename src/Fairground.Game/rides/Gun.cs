using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A shooting station's gun: one model per gallery level (exactly one shown), the broken marker, and the
/// muzzle flash of the model shown. It rests on its stand between shooters and fires from the shooter's hand.
/// </summary>
public sealed class Gun : Component, IHandGun, ILateUpdate
{
    /// <summary>Loud enough to hear the gallery across the path, soft enough for four guns at once.</summary>
    public const float ShotVolume = 0.3f;
    /// <summary>Seconds the muzzle's flash stays lit.</summary>
    public const float FlashTime = 0.07f;

    public static readonly Color Sound = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Broken = new(0.9f, 0.16f, 0.14f);

    /// <summary>The models, one per gallery level. Each model's first child is its muzzle: a particle effect, with the flash as its first child.</summary>
    public SceneObject[] models = [];
    /// <summary>Per model, its body (the part that turns red); the model's own renderer where none is given.</summary>
    public MeshRenderer?[] bodies = [];
    public SceneObject? brokenMarker;
    /// <summary>The muzzle effect of the model shown.</summary>
    public ParticleEffect? particleSystem;
    /// <summary>The body of the model shown, the part that turns red.</summary>
    public MeshRenderer? renderer;

    private SceneObject? flash;
    private float flashLeft;
    private int shown = -1;

    public bool IsBroken { get; private set; }

    /// <summary>Shows only model <paramref name="index"/> (the last one for a level beyond them) and takes its muzzle.</summary>
    public void NextToGun(int index)
    {
        if (models.Length == 0) return;
        if ((uint)index >= (uint)models.Length)
        {
            int clamped = Math.Clamp(index, 0, models.Length - 1);
            World.Log.Warning($"Gun {HierarchyName.Of(this)} has no model {index} (it has {models.Length}); showing model {clamped}");
            index = clamped;
        }
        shown = index;
        for (int i = 0; i < models.Length; i++) models[i].SetActive(i == index);
        var model = models[index];
        renderer = index < bodies.Length && bodies[index] != null ? bodies[index] : model.GetComponent<MeshRenderer>();
        var muzzle = model.Transform.ChildCount > 0 ? model.Transform.GetChild(0) : null;
        particleSystem = muzzle?.SceneObject.GetComponent<ParticleEffect>();
        if (flash != null) flash.SetActive(false);
        flash = muzzle != null && muzzle.ChildCount > 0 ? muzzle.GetChild(0).SceneObject : null;
        flash?.SetActive(false);
        flashLeft = 0f;
    }

    /// <summary>The model shown, for tests and the show-off.</summary>
    public int Shown => shown;

    /// <summary>Red with its marker when broken, dark metal when sound.</summary>
    public void ChangeColor(bool isBroken)
    {
        IsBroken = isBroken;
        if (renderer != null) renderer.Material.Color = isBroken ? Broken : Sound;
        ActiveBroken(isBroken);
    }

    public void ActiveBroken(bool isActive) => brokenMarker?.SetActive(isActive);

    /// <summary>One shot: the muzzle's sparks, its flash and the bang.</summary>
    public void Shot()
    {
        particleSystem?.Play();
        if (flash != null)
        {
            flash.SetActive(true);
            flashLeft = FlashTime;
        }
        SoundEx.Play(SoundTable.Instance?.shot, ShotVolume);
    }

    void ILateUpdate.LateUpdate()
    {
        if (flashLeft <= 0f) return;
        flashLeft -= Time.DeltaTime;
        if (flashLeft <= 0f) flash?.SetActive(false);
    }
}
