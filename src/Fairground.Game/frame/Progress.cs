using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The progress ring over a station: a ring renderer whose material's "_Ratio" (0 … 1) is the filled share.
/// The ring works on its own copy of the material, so rings fill independently. Its object starts inactive.
/// </summary>
public sealed class Progress : Component
{
    /// <summary>The material property that holds the filled share.</summary>
    public static readonly string Ratio = "_Ratio";

    /// <summary>The fixed viewing angle of every ring, facing the follow camera.</summary>
    public static readonly Vector3 ViewEuler = new(41.325f, -12f, 0f);

    /// <summary>Authored: the ring's renderer.</summary>
    public MeshRenderer? render;

    public bool isActive;

    private Material? material;

    private Material? Mat
    {
        get
        {
            if (material == null && render != null)
            {
                material = render.Material.Clone();
                render.Material = material;
            }
            return material;
        }
    }

    public float Value => Mat?.GetFloat(Ratio) ?? 0f;

    /// <summary>Fills from the current value to full over <paramref name="time"/> seconds, then runs <paramref name="onComplete"/>.</summary>
    public Tween CreateCd(float time, Action? onComplete = null)
    {
        var mat = Mat;
        if (mat == null)
        {
            World.Log.Warning($"Progress ring {SceneObject.Name} has no renderer");
            onComplete?.Invoke();
            return default;
        }
        World.Tweens.KillTarget(mat);
        var tween = World.Tweens.MaterialFloat(mat, Ratio, 1f, time).SetEase(Ease.Linear);
        if (onComplete != null) tween.OnComplete(onComplete);
        return tween;
    }

    public void UpdateProgress(float ratio) => Mat?.SetFloat(Ratio, ratio);

    /// <summary>Shows or hides the ring; showing a hidden ring starts it empty. Safe to call every frame.</summary>
    public void ActiveProgress(bool isActive)
    {
        if (isActive == this.isActive) return;
        this.isActive = isActive;
        if (isActive)
        {
            SceneObject.SetActive(true);
            Transform.EulerAngles = ViewEuler;
            UpdateProgress(0f);
        }
        else SceneObject.SetActive(false);
    }

    public void UpdateRotate() => Transform.EulerAngles = ViewEuler;

    /// <summary>
    /// Builds a hidden ring of <paramref name="diameter"/> at <paramref name="localPosition"/> under
    /// <paramref name="parent"/>: the one look every station's ring shares.
    /// </summary>
    public static Progress Build(SceneObject parent, Vector3 localPosition, float diameter = 1.2f, Color? color = null)
    {
        var obj = parent.World.Create("Progress", parent, active: false);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = new Vector3(diameter);
        var material = new Material(color ?? new Color(0.3f, 0.9f, 0.4f), "Progress") { Unlit = true };
        material.SetFloat(Ratio, 0f);
        // The ring mesh lies flat in x-z; stood up on a child it faces -z, so the view angle tilts its face
        // toward the follow camera instead of away from it.
        var face = parent.World.Create("Ring", obj);
        face.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var renderer = face.Add(new MeshRenderer { Kind = PrimitiveKind.Ring, Material = material, CastShadow = false, ReceiveShadow = false });
        var ring = obj.Add(new Progress { render = renderer });
        ring.material = material; // already its own copy: no clone when it first shows, perhaps late in play
        return ring;
    }
}
