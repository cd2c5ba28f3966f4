using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The roller coaster's screen: wagons, speed, coaster level and ticket price. Its rows leave the level to
/// these callbacks, which also tell the coaster. The coaster level waits for the wagon count: each step opens
/// once the wagons reach the next entry of <see cref="requireWagon"/>.
/// </summary>
public sealed class UpgradePopup : UIPopup
{
    public const float RefreshDelay = 0.25f;

    public UpgradeItem? add;
    public UpgradeItem? speed;
    public UpgradeItem? capacity;
    public UpgradeItem? ticket;
    public int[] requireWagon = Array.Empty<int>();

    private TrainRoom? trainRoom;
    private UpgradeManager? tables;
    private Routine refresh;
    // Made with the screen, so opening it and buying on it make none.
    private readonly Action onAdd, onSpeed, onCapacity, onTicket, refreshRows;

    public UpgradePopup()
    {
        onAdd = OnAdd;
        onSpeed = OnSpeed;
        onCapacity = OnCapacity;
        onTicket = OnTicket;
        refreshRows = RefreshRows;
    }

    public override UIPopup Init(object[] param)
    {
        trainRoom = UpgradeRows.Param<TrainRoom>(param, 0, Type);
        tables = this.GetManager<UpgradeManager>();
        if (tables == null)
        {
            World.Log.Warning($"{Type}: no UpgradeManager in the scene; the coaster's stats cannot be shown");
            return this;
        }
        add?.Init(tables.wagonAmount, onAdd, "upgrade_roller_wagon", null);
        speed?.Init(tables.wagonSpeed, onSpeed, "upgrade_roller_speed", null);
        capacity?.Init(tables.wagonCapacity, onCapacity, "upgrade_roller_level", null);
        ticket?.Init(tables.wagonTicket, onTicket, "upgrade_roller_ticket", null);
        RefreshCapacity();
        return this;
    }

    private void OnAdd()
    {
        if (tables == null) return;
        tables.wagonAmount.Level += 1;
        tables.onTrainUpgrade?.Invoke();
        trainRoom?.RefreshDelayTrain();
        Upgraded();
    }

    private void OnSpeed()
    {
        if (tables == null) return;
        tables.wagonSpeed.Level += 1;
        trainRoom?.RefreshSpeed();
        tables.onSpeedUpgrade?.Invoke();
        Upgraded();
    }

    private void OnCapacity()
    {
        if (tables == null) return;
        tables.wagonCapacity.Level += 1;
        trainRoom?.SmoothRefreshWay();
        tables.onWayUpgrade?.Invoke();
        Upgraded();
    }

    private void OnTicket()
    {
        if (tables == null) return;
        tables.wagonTicket.Level += 1;
        trainRoom?.RefreshPrice();
        Upgraded();
    }

    private void Upgraded()
    {
        if (!refresh.IsRunning && IsActiveAndEnabled) refresh = StartRoutine(Wait.RealSeconds(RefreshDelay), refreshRows);
    }

    // The coaster rebuilds its wagons and track over a moment; the rows follow once it has started.
    private void RefreshRows()
    {
        add?.UpdateDisplay();
        speed?.UpdateDisplay();
        capacity?.UpdateDisplay();
        RefreshCapacity();
    }

    /// <summary>The coaster-level row shows only while a step is open.</summary>
    public void RefreshCapacity()
    {
        if (capacity == null || tables == null) return;
        capacity.SceneObject.SetActive(UpgradeRows.StepOpen(requireWagon, tables.wagonAmount.Level, tables.wagonCapacity.Level));
    }
}
