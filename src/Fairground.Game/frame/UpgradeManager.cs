namespace Fairground.Game;

/// <summary>The roller coaster's four levelled stats, read by the coaster and its upgrade screen.</summary>
public sealed class UpgradeManager : Manager
{
    public const string WagonSpeedId = "WagonSpeedPath";
    public const string WagonAmountId = "WagonAmountPath";
    public const string WagonCapacityId = "WagonCapacityPath";
    public const string WagonTicketId = "TicketPrice";

    public UpgradeTable wagonSpeed = null!;
    public UpgradeTable wagonAmount = null!;
    public UpgradeTable wagonCapacity = null!;
    public UpgradeTable wagonTicket = null!;

    /// <summary>Raised by the coaster's screen after it adds a wagon, speeds the coaster up or raises its level.</summary>
    public Action? onTrainUpgrade;
    public Action? onSpeedUpgrade;
    public Action? onWayUpgrade;

    // A park that leaves a table unset gets the authored one of that id; a missing resource is logged by the
    // registry and leaves an empty table (value 0), so the coaster still runs.
    protected override void Awake()
    {
        wagonSpeed ??= Authored(WagonSpeedId);
        wagonAmount ??= Authored(WagonAmountId);
        wagonCapacity ??= Authored(WagonCapacityId);
        wagonTicket ??= Authored(WagonTicketId);
    }

    private UpgradeTable Authored(string id) => World.Resources.Load<UpgradeTable>(id) ?? new UpgradeTable { id = id };
}
