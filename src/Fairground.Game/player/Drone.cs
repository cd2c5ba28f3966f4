using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The hired drone: it keeps station beside the player, chases when left behind and weaves about when near,
/// and pulses its pick-up sphere out to <see cref="MaxRadius"/> and back. It collects nothing itself: piles
/// whose zone admits the drone send their bills to it, and loose notes fly to it, as they would to the player.
/// </summary>
public sealed class Drone : Component, IPhysicsUpdate
{
    public const float SideOffset = 2f;
    public const float Height = 2.25f;
    public const float MaxRadius = 70f;
    public const float Acceleration = 10f;
    public const float Braking = 20f;
    public const float IdleSpeed = 4f;
    public const float IdleTurn = 4f;
    /// <summary>Frames between picks of the side it weaves toward.</summary>
    public const int WeaveEvery = 10;

    public Transform? player;
    /// <summary>Distance from its station beyond which it chases.</summary>
    public float maxRange = 3f;
    public float maxSpeed = 14f;
    public float speed = IdleSpeed;
    public Vector3 randomV3;
    /// <summary>The pick-up sphere.</summary>
    public SphereCollider? collider;

    /// <summary>The radius the sphere pulses to at <paramref name="time"/> seconds since start: |sin t| of the full reach.</summary>
    public static float PulseRadius(double time) => MathF.Abs(MathF.Sin((float)(time % (2.0 * Math.PI)))) * MaxRadius;

    private Transform? Player => player ??= this.GetManager<CharacterManager>()?.character?.Transform;

    protected override void OnEnable()
    {
        var p = Player;
        if (p == null) return;
        var at = p.Position + p.Right * SideOffset;
        at.Y = Height;
        Transform.Position = at;
    }

    void IPhysicsUpdate.FixedUpdate()
    {
        var p = Player;
        if (p == null) return;
        float dt = Time.FixedDeltaTime;
        var at = Transform.Position;
        var station = p.Position + p.Right * SideOffset;
        station.Y = at.Y;
        var d = station - at;
        float distance = d.Length();

        if (collider != null) collider.Radius = PulseRadius(Time.TimeSinceStart);

        if (distance > maxRange)
        {
            TurnToward(d, speed * dt);
            if (speed < maxSpeed) speed += Acceleration * dt;
        }
        else
        {
            if (speed > IdleSpeed) speed -= Braking * dt;
            if (Time.FrameCount % WeaveEvery == 0) randomV3 = p.Right * (World.Random.Value < 0.5f ? SideOffset : -SideOffset);
            var weave = p.Position + randomV3;
            weave.Y = at.Y;
            TurnToward(weave - at, IdleTurn * dt);
        }
        Transform.Position = at + Transform.Forward * (speed * dt);
    }

    // Swings the forward direction a share of the way toward the flat direction, keeping the drone level.
    private void TurnToward(Vector3 direction, float share)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        var forward = Transform.Forward;
        forward.Y = 0f;
        var next = Vector3.Lerp(forward, Vector3.Normalize(direction), MathEx.Clamp01(share));
        if (next.LengthSquared() < 1e-8f) next = direction;
        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(next));
    }
}
