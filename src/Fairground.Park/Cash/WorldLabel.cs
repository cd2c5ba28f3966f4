using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Keeps a screen label over a point of the park (the ATM's sum): each frame the point is projected through
/// the live camera and the label's offset follows it; behind the camera the label shrinks away.
/// </summary>
public sealed class WorldLabel : UiRect, ILateUpdate
{
    public Transform? anchor;
    public Vector3 lift = new(0f, 2.6f, 0f);

    void ILateUpdate.LateUpdate()
    {
        if (anchor == null || !World.Rendering.Drawn) return;
        if (!Project(World, anchor.Position + lift, out var at))
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        AnchorMin = AnchorMax = Vector2.Zero;
        Offset = at;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A world point on the screen through the live camera, in the UI's reference pixels from the top left.
    /// False when the point is behind the camera (or there is no screen); <paramref name="at"/> then still
    /// gives the direction it lies in, mirrored so it points the way the player would turn.
    /// </summary>
    public static bool Project(World world, Vector3 point, out Vector2 at)
    {
        var ui = world.Ui;
        var pose = world.Rendering.Cameras.Current;
        var local = Vector3.Transform(point - pose.Position, Quaternion.Inverse(pose.Rotation));
        float w = ui.ScreenSize.X, h = ui.ScreenSize.Y, k = ui.ScaleFactor;
        if (w <= 0f || h <= 0f || k <= 0f)
        {
            at = Vector2.Zero;
            return false;
        }
        bool front = local.Z >= 0.1f;
        float depth = MathF.Max(MathF.Abs(local.Z), 0.1f);
        float tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = local.X / (depth * tanHalf * (w / h));
        float y = local.Y / (depth * tanHalf);
        if (!front) y = -MathF.Abs(y) - 1f; // behind: toward the bottom edge, the way back
        at = new Vector2((x + 1f) * 0.5f * w / k, (1f - y) * 0.5f * h / k);
        return front;
    }
}
