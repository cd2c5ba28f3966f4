/*
 * Keeps a fixed pool of particles fed by the world's effects and turns them into instances to
 * draw. Update first lets each effect emit, then ages and moves the whole pool, so new particles
 * take their first step in the same call. AppendTo reads the result and changes nothing in the
 * pool, so it belongs after Update. The live particles are the first count entries, and a
 * per-effect Emitter remembers what was already emitted.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>
/// Simulates the world's particle effects on the host (the game only plays and stops them) and hands the
/// particles to the renderer as small tumbling cubes. A change of an effect's PlayCount emits its burst; a
/// playing looping effect emits Rate particles a second. PERF: one flat pool, no allocation per frame.
/// </summary>
internal sealed class ParticleSimulator
{
    public const int MaxParticles = 8192;

    /// <summary>
    /// Entries from count onwards are dead leftovers. Order among the live ones is not stable,
    /// because a removal moves the last one into the gap.
    /// </summary>
    private readonly Particle[] pool = new Particle[MaxParticles];
    private readonly Dictionary<ParticleEffect, Emitter> emitters = new();
    private readonly List<ParticleEffect> stale = new();
    /// <summary>
    /// The fixed seed makes a run repeatable for the same sequence of effects and time steps.
    /// </summary>
    private readonly Random random = new(1234);
    private int count;
    private int frame;

    public int Count => count;

    public void Update(World world, float dt)
    {
        frame++;
        var effects = world.Rendering.Particles.AsSpan();
        for (int i = 0; i < effects.Length; i++)
        {
            var fx = effects[i];
            if (!emitters.TryGetValue(fx, out var e))
            {
                // An effect seen for the first time already playing still gets its burst.
                e = new Emitter { PlayCount = 0 };
                emitters[fx] = e;
            }
            e.Seen = frame;
            // Compares for change, not growth: a count that goes from 1 to 4 between two updates
            // gives one burst.
            if (fx.PlayCount != e.PlayCount)
            {
                e.PlayCount = fx.PlayCount;
                Emit(fx, Math.Max(0, fx.Burst));
            }
            if (fx.IsPlaying && fx.Loop && fx.Rate > 0f)
            {
                // The fraction left over carries to the next update, so low rates still emit. Rate
                // 10 with dt 0.25 adds 2.5: 2 particles now with 0.5 kept, then 3 next time.
                e.Accumulator += fx.Rate * dt;
                int n = (int)e.Accumulator;
                e.Accumulator -= n;
                Emit(fx, n);
            }
        }
        if ((frame & 255) == 0) Prune();

        // Runs backwards so that the particle swapped into a gap comes from the part already
        // stepped; going forwards would skip it for this update.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity += p.Gravity * dt;
            // Clamped at zero so that a long step stops the particle instead of reversing it: drag
            // 2 with dt 0.6 would otherwise give a factor of -0.2.
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Position += p.Velocity * dt;
            // The test for downward velocity keeps a particle already rising from being turned
            // back down. One that lands at -10 leaves at 3.
            if (p.Position.Y < p.Floor && p.Velocity.Y < 0f)
            {
                p.Position.Y = p.Floor;
                p.Velocity = new Vector3(p.Velocity.X * 0.6f, -p.Velocity.Y * 0.3f, p.Velocity.Z * 0.6f);
            }
            p.Angle += p.Spin * dt;
        }
    }

    public void AppendTo(InstanceBucket bucket)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            // Stays below 1 because Update removes a particle once its age reaches its life, and
            // Emit keeps the life at 0.05 or more, so the division is defined.
            float t = p.Age / p.Life;
            // Growing styles swell from 0.6 to 1.6 times their size; the others shrink slowly at
            // first, with 0.75 left at half life, and vanish at the end.
            float size = p.Size * (p.Grow ? 0.6f + t : 1f - t * t);
            if (size <= 0.001f) continue;
            // With row vectors the leftmost matrix applies first: the cube is shaped, turned about
            // its own centre, then moved into place.
            var m = Matrix4x4.CreateScale(size * p.Shape) * Matrix4x4.CreateFromAxisAngle(p.Axis, p.Angle) * Matrix4x4.CreateTranslation(p.Position);
            var c = Vector4.Lerp(p.Start, p.End, t);
            bucket.Add(m, c, new Vector4(InstanceData.NoFill, p.Unlit ? InstanceData.FlagUnlit : InstanceData.FlagNoShadow, 0f, 0f));
        }
    }

    private void Emit(ParticleEffect fx, int n)
    {
        if (n <= 0) return;
        var origin = fx.Transform.Position;
        string style = fx.Style;
        // Once the pool is full the rest of the request is dropped, not queued.
        for (int k = 0; k < n && count < MaxParticles; k++)
        {
            ref var p = ref pool[count++];
            var dir = RandomDirection();
            float speed = fx.Speed * (0.5f + 0.5f * (float)random.NextDouble());
            // Clears what a dead particle left in this slot; the age, angle, drag and growth flag
            // rely on it to start at zero.
            p = default;
            p.Position = origin;
            p.Life = MathF.Max(0.05f, fx.Lifetime * (0.7f + 0.6f * (float)random.NextDouble()));
            p.Size = fx.Size * (0.7f + 0.6f * (float)random.NextDouble());
            p.Gravity = fx.Gravity;
            p.Axis = Vector3.Normalize(RandomDirection() + new Vector3(0.01f));
            p.Spin = (float)(random.NextDouble() * 8.0 - 4.0);
            p.Shape = Vector3.One;
            p.Floor = origin.Y - 50f;
            var c0 = fx.Color;
            var c1 = fx.SecondColor;
            p.Start = new Vector4(c0.R, c0.G, c0.B, 1f);
            p.End = new Vector4(c1.R, c1.G, c1.B, 1f);
            p.Unlit = true;
            switch (style)
            {
                case "confetti":
                    // Lifts the direction into an upward cone: a level direction becomes 0.6
                    // sideways and 0.8 up, the flattest launch possible.
                    dir = Vector3.Normalize(new Vector3(dir.X * 0.6f, MathF.Abs(dir.Y) + 0.8f, dir.Z * 0.6f));
                    p.Shape = new Vector3(1f, 0.15f, 0.6f);
                    // Setting both ends to one colour stops the fade between them, so pieces
                    // alternate between the two colours.
                    p.Start = p.End = k % 2 == 0 ? p.Start : p.End;
                    p.Drag = 1.5f;
                    p.Unlit = false;
                    break;
                case "smoke" or "puff" or "dust":
                    dir = Vector3.Normalize(new Vector3(dir.X, MathF.Abs(dir.Y) * 0.5f + 0.2f, dir.Z));
                    p.Grow = true;
                    p.Drag = 2f;
                    p.Unlit = false;
                    break;
                case "cash" or "money":
                    dir = Vector3.Normalize(new Vector3(dir.X * 0.5f, MathF.Abs(dir.Y) + 1f, dir.Z * 0.5f));
                    p.Shape = new Vector3(1f, 0.12f, 0.55f);
                    // Replaces the distant default floor with the emitter's own height, so the
                    // notes bounce there.
                    p.Floor = origin.Y;
                    p.Unlit = false;
                    break;
                default:
                    p.Drag = 1f;
                    break;
            }
            p.Velocity = dir * speed;
        }
    }

    private Vector3 RandomDirection()
    {
        // An even spread of heights with an even spread of angles covers the sphere evenly. The
        // radius follows from the height: 0.6 gives 0.8, a unit vector.
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float a = (float)(random.NextDouble() * Math.PI * 2.0);
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private void Prune()
    {
        stale.Clear();
        // An effect that returns after its entry is dropped counts as new, so a non-zero PlayCount
        // gives its burst again.
        foreach (var kv in emitters)
            if (frame - kv.Value.Seen > 120) stale.Add(kv.Key);
        foreach (var fx in stale) emitters.Remove(fx);
    }

    private sealed class Emitter
    {
        public int PlayCount;
        public float Accumulator;
        public int Seen;
    }

    /// <summary>
    /// A value type, so the pool is one block of memory; loops take a ref because a plain local
    /// would change a copy.
    /// </summary>
    private struct Particle
    {
        public Vector3 Position, Velocity, Gravity, Axis, Shape;
        public Vector4 Start, End;
        public float Age, Life, Size, Spin, Angle, Drag, Floor;
        public bool Unlit, Grow;
    }
}
