using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A puddle left by a sick visitor. It is a repair site: the player mops it by standing in it (the amount
/// left stays when the player steps off), a cleaner with a timed ring, and either way it is mopped up once:
/// released to its room, three loose notes thrown around it, the sparkle and the cleaning sound. Whichever
/// finishes first wins; a cleaner still at it stops and looks for the next puddle.
/// </summary>
public sealed class Vomit : Component, IFrameUpdate
{
    public const int Notes = 3;
    public const float NotesRadius = 2f;
    /// <summary>Seconds a fresh puddle takes to spread.</summary>
    public const float SpreadTime = 1f;

    /// <summary>How the puddle's spread (shape 0) follows the amount left.</summary>
    public KeyframeCurve curve = KeyframeCurve.Linear;
    /// <summary>The flat pool, sized on x and z by shape 0.</summary>
    public Transform? pool;
    public Vector3 poolSize = Vector3.One;
    /// <summary>The lumps in the middle, raised by shape 1 (only the thick half of the amount shows them).</summary>
    public Transform? lumps;
    public Vector3 lumpSize = Vector3.One;
    public Progress? progress;
    public ArenaCollider? arenaCollider;
    /// <summary>The player's mopping rate, puddles a second.</summary>
    public UpgradeTable? cleanSpeed;
    public bool isDone;

    private Action? onClean;
    private RepairSite site = null!;
    private float spread = 1f;
    private float shown = -1f;
    private Tween spreading;
    private Action<float> setSpread = null!;

    public RepairSite Site => site;

    /// <summary>What is left of the puddle for the player's mopping, 1 (whole) … 0.</summary>
    public float duration => 1f - site.PlayerProgress;

    /// <summary>A cleaner's ring is running.</summary>
    public bool isAutoClean => site.IsUnderRepair;

    protected override void Awake()
    {
        site = GetComponent<RepairSite>() ?? SceneObject.Add(new RepairSite());
        site.zone ??= arenaCollider;
        site.progress ??= progress;
        site.playerRate ??= PlayerRate;
        site.playerRaces = true;
        site.mess = true;
        site.onRepaired += Cleaned;
        setSpread = SetSpread;
    }

    private float PlayerRate() => cleanSpeed != null ? cleanSpeed.Value : 1f;

    /// <summary>A fresh puddle that spreads over a second; <paramref name="onClean"/> releases it once it is mopped up.</summary>
    public void Init(Action onClean)
    {
        isDone = false;
        this.onClean = onClean;
        site.SetBroken(true);
        spreading.Kill();
        SetSpread(0f);
        spreading = World.Tweens.Float(0f, 1f, SpreadTime, setSpread).SetEase(Ease.OutQuad);
    }

    /// <summary>A cleaner's mopping over <paramref name="duration"/> s; false when the puddle is gone or another cleaner is at it.</summary>
    public bool Clean(float duration, Action? onComplete) => site.TryRepair(duration, onComplete);

    void IFrameUpdate.Update()
    {
        float amount = MathF.Min(spread, 1f - site.Done);
        if (amount != shown) SetDuration(amount);
    }

    private void SetSpread(float value) => spread = value;

    /// <summary>The two shape weights (0 … 100) for an amount <paramref name="f"/> of 0 … 1.</summary>
    public static (float Spread, float Lumps) Weights(KeyframeCurve curve, float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        return (curve.Evaluate(f) * 100f, f <= 0.5f ? 0f : (f - 0.5f) * 200f);
    }

    /// <summary>Shapes the puddle for an amount <paramref name="f"/> of 0 … 1.</summary>
    public void SetDuration(float f)
    {
        shown = f;
        var (spreadWeight, lumpWeight) = Weights(curve, f);
        if (pool != null)
        {
            float s = spreadWeight / 100f;
            pool.LocalScale = new Vector3(poolSize.X * s, poolSize.Y, poolSize.Z * s);
        }
        if (lumps != null)
        {
            float s = lumpWeight / 100f;
            lumps.LocalScale = new Vector3(lumpSize.X * MathF.Max(s, 0.3f), lumpSize.Y * s, lumpSize.Z * MathF.Max(s, 0.3f));
        }
    }

    // The site is sound again, whoever mopped it: released first, so a cleaner looking again does not find it.
    private void Cleaned()
    {
        var release = onClean;
        onClean = null;
        release?.Invoke();
        Done();
    }

    /// <summary>The puddle is gone: three notes on the ground around it (the park's cue sparkles and rings for every mess cleaned).</summary>
    public void Done()
    {
        isDone = true;
        var at = Transform.Position;
        this.GetManager<CashManager>()?.SpawnManyFly(Notes, at, at, NotesRadius);
    }

    protected override void OnDestroy() => site.onRepaired -= Cleaned;
}
