using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The drone's look beyond its flight: rotors spinning, a gentle bob and a lean with its speed, a ring on the
/// ground that spreads with each pulse of its pick-up sphere, and a glow and a bounce each time the pulse
/// reaches a pile with bills on it.
/// PERF: references are wired by the builder; a frame is arithmetic on a few transforms, and nothing allocates.
/// </summary>
public sealed class DroneLook : Component, ILateUpdate, ITriggerHandler
{
    public const float RotorSpin = 32f;       // radians per second
    public const float BobHeight = 0.08f;
    public const float LeanDegrees = 14f;     // at top speed
    /// <summary>How far and for how long the ring of a pulse spreads, fading out as it goes.</summary>
    public const float PingReach = 9f;
    public const float PingTime = 0.9f;
    public const float GlowTime = 0.45f;

    public Drone? drone;
    public Transform? body;
    public Transform[] rotors = [];
    public MeshRenderer? ping;
    public MeshRenderer? glow;

    private float spin;
    private float glowLeft;
    private float lastRadius;
    private bool rising;
    private float pingAge = PingTime;

    /// <summary>Piles with bills that a pulse has reached since the drone was built.</summary>
    public int Reached { get; private set; }

    void ILateUpdate.LateUpdate()
    {
        float dt = Time.DeltaTime;
        float t = Time.Time;
        spin = (spin + RotorSpin * dt) % MathF.Tau;
        var rotor = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin);
        var counter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -spin);
        for (int i = 0; i < rotors.Length; i++) rotors[i].LocalRotation = (i & 1) == 0 ? rotor : counter;

        if (body != null)
        {
            float lean = drone != null && drone.maxSpeed > 0f ? MathEx.Clamp01(drone.speed / drone.maxSpeed) * LeanDegrees : 0f;
            body.LocalPosition = new Vector3(0f, MathF.Sin(t * 2.2f) * BobHeight, 0f);
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean * MathEx.Deg2Rad);
        }

        var at = Transform.Position;
        var flat = Quaternion.Inverse(Transform.Rotation); // the ring lies level whichever way the drone turns
        // The sphere itself sweeps out of sight in a fraction of a second, so each pulse it starts sends a ring
        // across the ground at a pace the eye can follow.
        float radius = drone?.collider?.Radius ?? 0f;
        if (radius > lastRadius && !rising) pingAge = 0f;
        rising = radius > lastRadius;
        lastRadius = radius;
        if (ping != null)
        {
            if (pingAge < PingTime)
            {
                float k = pingAge / PingTime;
                float r = PingReach * (1f - (1f - k) * (1f - k));
                ping.Transform.Position = new Vector3(at.X, 0.05f, at.Z);
                ping.Transform.LocalRotation = flat;
                ping.Transform.LocalScale = new Vector3(r * 2f, 1f, r * 2f);
                ping.Material.Color = DronePrefab.Ping.WithAlpha(DronePrefab.Ping.A * (1f - k));
                pingAge += dt;
            }
            else ping.Transform.LocalScale = Vector3.Zero;
        }

        if (glow != null)
        {
            if (glowLeft > 0f)
            {
                glowLeft = MathF.Max(0f, glowLeft - dt);
                float k = 1f - glowLeft / GlowTime;
                glow.Transform.LocalPosition = Vector3.Zero;
                glow.Transform.LocalScale = new Vector3(0.8f + 1.6f * k);
                glow.Material.Color = DronePrefab.Glow.WithAlpha(DronePrefab.Glow.A * (1f - k));
            }
            else glow.Transform.LocalScale = Vector3.Zero;
        }
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        // The sphere sweeps over every collider in reach; only the zones of piles matter here.
        var obj = other.SceneObject;
        if (obj.Layer != ParkLayers.Zone) return;
        var zone = obj.GetComponent<ArenaCollider>();
        if (zone == null || !zone.allowDrone) return;
        var pile = obj.Transform.Parent?.SceneObject.GetComponent<CashStorage>();
        if (pile == null || pile.Count <= 0) return;
        Reached++;
        glowLeft = GlowTime;
        if (body == null) return;
        World.Tweens.KillTarget(body, complete: true); // several piles in one sweep: one bounce, not a pile-up of them
        body.TweenPunchScale(new Vector3(0.35f), 0.35f, 6, 0.6f);
    }
}
