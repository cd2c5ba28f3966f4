using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The park's shared particle effects. Each is one scene object that is moved and replayed, never copied:
/// particles already in the air keep flying where they were emitted, so a quick second burst elsewhere costs
/// no new object. Effects the layout does not author are made here with the park's look.
/// </summary>
public sealed class VfxManager : Manager
{
    public ParticleEffect? sparkle;
    public ParticleEffect? confetti;
    public ParticleEffect? shot;
    public ParticleEffect? car;

    protected override void Awake()
    {
        sparkle ??= MakeSparkle();
        confetti ??= Make("Confetti", Burst("confetti", 80, speed: 7f, lifetime: 1.8f, size: 0.18f, rise: -5f, "#FFD23F", "#EE4266"));
        shot ??= Make("Shot", Burst("spark", 12, speed: 5f, lifetime: 0.3f, size: 0.08f, rise: -2f, "#FFB347", "#FFF4D6"));
        // Bumper-car smoke drifts up instead of falling.
        car ??= Make("Car", Burst("puff", 20, speed: 2.5f, lifetime: 0.9f, size: 0.5f, rise: 0.5f, "#F2F2F2", "#B8C4CC"));
    }

    /// <summary>Moves the sparkle to <paramref name="pos"/> and plays it from the start, children included.</summary>
    public void PlaySparkle(Vector3 pos) => PlayAt(sparkle, pos);

    /// <summary>Moves an effect to <paramref name="pos"/> and plays it from the start, children included.</summary>
    public static void PlayAt(ParticleEffect? effect, Vector3 pos)
    {
        if (effect == null) return;
        effect.Transform.Position = pos;
        Play(effect);
    }

    /// <summary>Plays an effect where it stands, and every effect on the objects below it.</summary>
    public static void Play(ParticleEffect? effect)
    {
        if (effect == null) return;
        if (!effect.SceneObject.ActiveSelf) effect.SceneObject.SetActive(true);
        // PERF: one scratch list per thread, so a burst costs nothing and worlds stepped side by side (tests)
        // never share one; nothing below re-enters this while the list is walked.
        var all = scratch ??= new List<ParticleEffect>(8);
        all.Clear();
        effect.SceneObject.GetComponentsInChildren(all);
        for (int i = 0; i < all.Count; i++) all[i].Play();
        all.Clear();
    }

    [ThreadStatic] private static List<ParticleEffect>? scratch;

    private ParticleEffect MakeSparkle()
    {
        var main = Make("Sparkle", Burst("sparkle", 24, speed: 3.5f, lifetime: 0.6f, size: 0.1f, rise: -4f, "#FFE066", "#FFFFFF"));
        // A few quick white glints over the gold burst.
        World.Create("Glints", main.SceneObject).Add(Burst("sparkle", 10, speed: 5.5f, lifetime: 0.35f, size: 0.06f, rise: 0f, "#FFFFFF", "#FFF6C2"));
        return main;
    }

    private ParticleEffect Make(string name, ParticleEffect effect) => World.Create(name, SceneObject).Add(effect);

    private static ParticleEffect Burst(string style, int burst, float speed, float lifetime, float size, float rise, string color, string fade) => new()
    {
        Style = style,
        Burst = burst,
        Speed = speed,
        Lifetime = lifetime,
        Size = size,
        Gravity = new Vector3(0f, rise, 0f),
        Color = Color.Hex(color),
        SecondColor = Color.Hex(fade),
    };
}
