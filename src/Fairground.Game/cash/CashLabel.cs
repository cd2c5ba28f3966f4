using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The cash counter on screen, and the only door through which the balance changes: income through
/// <see cref="Add"/> (doubled while the booster runs), payments through <see cref="TryRemove"/>. The counter
/// counts up to each new balance over half a second with a small punch.
/// </summary>
public sealed class CashLabel : Component, IFrameUpdate
{
    public const float CountTime = 0.5f;
    public const float PunchTime = 0.25f;
    public const float PunchScale = 0.18f;
    public const int CheatAmount = 100;

    public UiText? text;
    /// <summary>The value the counter last animated to.</summary>
    public int old;

    private sealed class Shared
    {
        public CashLabel? Current;
    }

    private int from;
    private int to;
    private float elapsed = CountTime;
    private float punch = PunchTime;
    private int shown = int.MinValue;

    /// <summary>The counter to refresh: the last one enabled.</summary>
    public static CashLabel? Current
    {
        get => World.Current.Statics<Shared>().Current;
        private set => World.Current.Statics<Shared>().Current = value;
    }

    /// <summary>Adds income to the balance and to the income total, doubled while the booster runs.</summary>
    public static void Add(int amount, bool isAdsCash = false)
    {
        if (amount < 0)
        {
            World.Current.Log.Warning($"CashLabel.Add: refusing a negative income of {amount}");
            return;
        }
        if (X2Booster.IsActiveX2) amount = Saturate(2L * amount);
        DataManager.Cash = Saturate((long)DataManager.Cash + amount);
        DataManager.RealCash = Saturate((long)DataManager.RealCash + amount);
        Current?.UpdateDiamond();
    }

    /// <summary>Pays <paramref name="amount"/> if the balance covers it; otherwise changes nothing.</summary>
    public static bool TryRemove(int amount)
    {
        if (amount < 0)
        {
            World.Current.Log.Warning($"CashLabel.TryRemove: refusing a negative payment of {amount}");
            return false;
        }
        int cash = DataManager.Cash;
        if (cash < amount) return false;
        DataManager.Cash = cash - amount;
        Current?.UpdateDiamond();
        return true;
    }

    protected override void Awake() => text ??= GetComponent<UiText>();

    protected override void OnEnable()
    {
        Current = this;
        old = DataManager.Cash;
        from = to = old;
        elapsed = CountTime;
        Show(old);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Counts from the last target to the balance now, and punches.</summary>
    public void UpdateDiamond()
    {
        from = old;
        to = DataManager.Cash;
        old = to;
        elapsed = 0f;
        punch = 0f;
    }

    void IFrameUpdate.Update()
    {
        float dt = Time.DeltaTime;
        if (elapsed < CountTime)
        {
            elapsed = MathF.Min(elapsed + dt, CountTime);
            float t = elapsed / CountTime;
            float eased = 1f - (1f - t) * (1f - t);
            Show((int)(from + (double)(to - from) * eased));
        }
        if (punch < PunchTime)
        {
            punch = MathF.Min(punch + dt, PunchTime);
            float t = punch / PunchTime;
            float s = 1f + PunchScale * MathF.Sin(t * MathF.PI) * (1f - t * 0.5f);
            Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
        if (World.Input.WasKeyPressed('C')) Add(CheatAmount);
    }

    private void Show(int value)
    {
        if (text == null || value == shown) return;
        shown = value;
        text.SetText($"{new CashText(value)}");
    }

    private static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
