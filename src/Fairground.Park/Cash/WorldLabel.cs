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
        if (anchor == null) return;
        var ui = World.Ui;
        var pose = World.Rendering.Cameras.Current;
        var local = Vector3.Transform(anchor.Position + lift - pose.Position, Quaternion.Inverse(pose.Rotation));
        float w = ui.ScreenSize.X, h = ui.ScreenSize.Y, k = ui.ScaleFactor;
        if (local.Z < 0.1f || w <= 0f || h <= 0f || k <= 0f)
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        float tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = local.X / (local.Z * tanHalf * (w / h));
        float y = local.Y / (local.Z * tanHalf);
        AnchorMin = AnchorMax = Vector2.Zero;
        Offset = new Vector2((x + 1f) * 0.5f * w / k, (1f - y) * 0.5f * h / k);
        Transform.LocalScale = Vector3.One;
    }
}
