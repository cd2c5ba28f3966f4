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
        confetti ??= Make("Confetti", new ParticleEffect
        {
            Style = "confetti", Burst = 80, Speed = 7f, Lifetime = 1.8f, Size = 0.18f, Gravity = new Vector3(0f, -5f, 0f),
            Color = Color.Hex("#FFD23F"), SecondColor = Color.Hex("#EE4266"),
        });
        shot ??= Make("Shot", new ParticleEffect
        {
            Style = "spark", Burst = 12, Speed = 5f, Lifetime = 0.3f, Size = 0.08f, Gravity = new Vector3(0f, -2f, 0f),
            Color = Color.Hex("#FFB347"), SecondColor = Color.Hex("#FFF4D6"),
        });
        car ??= Make("Car", new ParticleEffect
        {
            Style = "puff", Burst = 20, Speed = 2.5f, Lifetime = 0.9f, Size = 0.5f, Gravity = new Vector3(0f, 0.5f, 0f),
            Color = Color.Hex("#F2F2F2"), SecondColor = Color.Hex("#B8C4CC"),
        });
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
        // Effects play a few times a minute at most; a small list each time is cheaper than sharing one
        // between worlds running side by side.
        var all = new List<ParticleEffect>(4);
        effect.SceneObject.GetComponentsInChildren(all);
        foreach (var fx in all) fx.Play();
    }

    private ParticleEffect MakeSparkle()
    {
        var main = Make("Sparkle", new ParticleEffect
        {
            Style = "sparkle", Burst = 24, Speed = 3.5f, Lifetime = 0.6f, Size = 0.1f, Gravity = new Vector3(0f, -4f, 0f),
            Color = Color.Hex("#FFE066"), SecondColor = Color.White,
        });
        // A few quick white glints over the gold burst.
        World.Create("Glints", main.SceneObject).Add(new ParticleEffect
        {
            Style = "sparkle", Burst = 10, Speed = 5.5f, Lifetime = 0.35f, Size = 0.06f, Gravity = Vector3.Zero,
            Color = Color.White, SecondColor = Color.Hex("#FFF6C2"),
        });
        return main;
    }

    private ParticleEffect Make(string name, ParticleEffect effect) => World.Create(name, SceneObject).Add(effect);
}
