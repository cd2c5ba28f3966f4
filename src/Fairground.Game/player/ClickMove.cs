using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Test aid: a tap on the ground sends this figure walking to the tapped point; on arrival it logs where it
/// went. Until hired staff bring their own walking, the figure walks straight there at <see cref="speed"/>.
/// </summary>
public sealed class ClickMove : Component, IFrameUpdate
{
    public const float RayLength = 100f;

    public LayerMask groundMask = LayerMask.All;
    public float speed = 3.5f;

    private Vector3 destination;
    private bool travelling;

    void IFrameUpdate.Update()
    {
        var input = World.Input;
        if (input.PointerPressed && !input.PointerOverUi && TryPointerRay(out var origin, out var direction)
            && World.Physics.Raycast(origin, direction, RayLength, groundMask, out var hit))
        {
            destination = hit.Point;
            travelling = true;
        }

        if (!travelling) return;
        var position = Transform.Position;
        var flat = new Vector3(destination.X, position.Y, destination.Z);
        var next = MathEx.MoveTowards(position, flat, speed * Time.DeltaTime);
        if (next != position) Transform.LookAt(flat);
        Transform.Position = next;
        if (next == flat)
        {
            travelling = false;
            World.Log.Info("Travel To " + destination);
        }
    }

    /// <summary>The ray from the live camera through the pointer (screen pixels, origin top-left).</summary>
    private bool TryPointerRay(out Vector3 origin, out Vector3 direction)
    {
        var pose = World.Rendering.Cameras.Current;
        var screen = World.Ui.ScreenSize;
        origin = pose.Position;
        direction = default;
        if (screen.X <= 0f || screen.Y <= 0f) return false;
        var p = World.Input.PointerPosition;
        float x = 2f * p.X / screen.X - 1f;
        float y = 1f - 2f * p.Y / screen.Y;
        float tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var local = new Vector3(x * tanHalf * screen.X / screen.Y, y * tanHalf, 1f);
        direction = Vector3.Normalize(Vector3.Transform(local, pose.Rotation));
        return true;
    }
}
