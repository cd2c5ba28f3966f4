using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>
/// The overview: Tab pulls the camera straight back along its view, high over the park, so the whole of it
/// shows; Tab again brings it back to the player. It eases in and out, and only the drawn view moves: the game's
/// own cameras, the walking and the stick stay as they are.
/// </summary>
internal sealed class OverviewCamera
{
    /// <summary>How far back the view is pulled, in metres along its line of sight.</summary>
    public const float Distance = 75f;
    public const float BlendSeconds = 0.6f;

    private float blend;

    public bool On { get; set; }

    /// <summary>The pose to draw for the game's <paramref name="pose"/>, <paramref name="dt"/> seconds after the last.</summary>
    public CameraPose Apply(in CameraPose pose, float dt)
    {
        blend = MathEx.Clamp01(blend + (On ? dt : -dt) / BlendSeconds);
        if (blend <= 0f) return pose;
        float k = blend * blend * (3f - 2f * blend);
        return pose with { Position = pose.Position - pose.Forward * (Distance * k) };
    }

    /// <summary>Jumps to the end of the blend (a screenshot that starts in the overview).</summary>
    public void Settle() => blend = On ? 1f : 0f;
}
