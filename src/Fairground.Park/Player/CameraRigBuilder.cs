using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The four cameras of the view: the follow view behind and above the player, the first-person view, the
/// shot camera that guided and look shots move around, and the follow-shot camera. The shot cameras frame
/// their point the way the follow view frames the player, so a shot reads as the same view moved elsewhere.
/// </summary>
public static class CameraRigBuilder
{
    public const float Pitch = 41.325f;
    public const float Distance = 24f;
    public const float FieldOfView = 40f;
    public const float ShotBlend = 1f;
    public const float ViewBlend = 0.6f;

    public static readonly Vector3 FirstPersonOffset = new(0f, 1.75f, 0.35f);
    public const float FirstPersonPitch = 12f;

    /// <summary>
    /// How far ahead of what it frames, along the ground, the view aims: the player (or the point of a shot)
    /// sits a little below the middle of the screen, clear of the counter and buttons along the top.
    /// </summary>
    public const float AimAhead = 2.6f;

    /// <summary>Where the camera sits relative to what it frames.</summary>
    public static Vector3 FollowOffset
    {
        get
        {
            var forward = Vector3.Transform(Vector3.UnitZ, ViewRotation);
            var ahead = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            return -forward * Distance + ahead * AimAhead;
        }
    }

    public static Quaternion ViewRotation => MathEx.FromEuler(Pitch, PlayerPrefab.ViewYaw, 0f);

    public static CameraManager Build(World world, Transform player)
    {
        var rig = world.Create("Cameras");

        var third = Camera(world, rig, "ThirdPersonCam", priority: 10, ViewBlend);
        var thirdCam = third.GetComponent<VirtualCamera>()!;
        thirdCam.Follow = player;
        thirdCam.Damping = 0.12f;

        var first = Camera(world, rig, "FirstPersonCam", priority: 10, ViewBlend, active: false);
        var firstCam = first.GetComponent<VirtualCamera>()!;
        firstCam.Follow = player;
        firstCam.FollowOffset = FirstPersonOffset;
        firstCam.OffsetInTargetSpace = true;
        firstCam.FieldOfView = 60f;
        first.Transform.LocalRotation = MathEx.FromEuler(FirstPersonPitch, 0f, 0f);

        // The shot camera frames its own position, so placing it at a point of interest shows that point.
        var dynamic = Camera(world, rig, "DynamicCam", priority: 20, ShotBlend, active: false);
        var dynamicCam = dynamic.GetComponent<VirtualCamera>()!;
        dynamicCam.Follow = dynamic.Transform;

        var follow = Camera(world, rig, "FollowCam", priority: 30, ShotBlend, active: false);
        var followCam = follow.GetComponent<VirtualCamera>()!;
        followCam.Follow = player;

        var manager = rig.Add(new CameraManager
        {
            thirdPersonCam = third,
            firstPersonCam = first,
            dynamicCam = dynamic,
            followCam = followCam,
        });
        return manager;
    }

    private static SceneObject Camera(World world, SceneObject rig, string name, int priority, float blend, bool active = true)
    {
        var obj = world.Create(name, rig, active);
        obj.Transform.Rotation = ViewRotation;
        obj.Add(new VirtualCamera
        {
            Priority = priority,
            BlendTime = blend,
            FieldOfView = FieldOfView,
            FollowOffset = FollowOffset,
        });
        return obj;
    }
}
