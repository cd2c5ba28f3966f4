/*
 * Builds a downward arrow and animates it each frame. The root marks the spot and the bobbing and
 * turning apply to the child body, so other code can move the root freely. Build returns it
 * inactive, so it must be activated to show.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The tutorial's floating arrow: a red arrow pointing down that bobs and turns over its spot.</summary>
public sealed class TutorialArrow : Component, IFrameUpdate
{
    public static readonly Color Red = new(0.95f, 0.22f, 0.25f);
    public const float BobHeight = 0.35f;
    public const float BobRate = 3f;
    public const float TurnRate = 90f;

    public Transform? body;

    public static SceneObject Build(World world)
    {
        var root = world.Create("TutorialArrow", active: false);
        var body = world.Create("Body", root);
        var material = new Material(Red) { Gloss = 0.4f };
        // Flipped so the tip points down to the root's origin; the shaft starts at 0.85, slightly
        // inside the cone's base at 0.9, leaving no gap.
        Part(world, body, PrimitiveKind.Cone, new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.9f, 1.1f), material).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Part(world, body, PrimitiveKind.Cylinder, new Vector3(0f, 1.35f, 0f), new Vector3(0.42f, 1.0f, 0.42f), material);
        root.Add(new TutorialArrow { body = body.Transform });
        return root;
    }

    private static SceneObject Part(World world, SceneObject parent, PrimitiveKind kind, Vector3 at, Vector3 scale, Material material)
    {
        var obj = world.Create("Part", parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        obj.Add(new MeshRenderer { Kind = kind, Material = material, CastShadow = false });
        return obj;
    }

    void IFrameUpdate.Update()
    {
        if (body == null) return;
        // Unscaled time keeps the arrow moving while game time is slowed or stopped.
        float t = (float)Time.UnscaledTimeSinceStart;
        // Adding 1 to the sine keeps the offset between 0 and 0.7, never below the spot.
        body.LocalPosition = new Vector3(0f, BobHeight * (1f + MathF.Sin(t * BobRate)), 0f);
        body.LocalRotation = MathEx.Yaw(t * TurnRate);
    }
}
