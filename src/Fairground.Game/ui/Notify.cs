using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A notification dot for a group of levelled stats: lit while at least one of them can be bought now. Cash
/// changes come in bursts (every landed bill), so a change only schedules one check a second later.
/// </summary>
public sealed class Notify : Component
{
    public const float CheckDelay = 1f;

    public UpgradeTable[] upgradeTable = Array.Empty<UpgradeTable>();
    public Routine waitToUpdateNotify;
    /// <summary>The dot.</summary>
    public SceneObject? go;

    private Action? startCor;
    private Action? check;

    public bool IsShowNotify => go != null && go.ActiveInHierarchy;

    protected override void Awake()
    {
        startCor = StartCor;
        check = Check;
    }

    protected override void OnEnable()
    {
        DataManager.OnCashChange += startCor!;
        StartCor();
    }

    protected override void OnDisable() => DataManager.OnCashChange -= startCor!;

    // A pending check dies with the component when it is disabled, so IsRunning is the whole "pending" state.
    public void StartCor()
    {
        if (waitToUpdateNotify.IsRunning || !IsActiveAndEnabled) return;
        // PERF: a pooled delayed call, not an iterator: cash changes all day long.
        waitToUpdateNotify = StartRoutine(Wait.RealSeconds(CheckDelay), check!);
    }

    private void Check() => go?.SetActive(AnyAffordable(upgradeTable, DataManager.Cash));

    /// <summary>At least one table is below its last level and its next level costs no more than <paramref name="cash"/>.</summary>
    public static bool AnyAffordable(IReadOnlyList<UpgradeTable?> tables, int cash)
    {
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t != null && !t.IsMax && t.Price <= cash) return true;
        }
        return false;
    }
}
