using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Shows how many visitors stand in the booth's queue against its capacity.</summary>
public sealed class QueueLabel : Component
{
    public UiText? text;
    public UpgradeTable? capacityTable;
    public TicketRoom? room;

    private Action refresh = null!;
    private Action<int> refreshOnReady = null!;
    private bool listening;

    protected override void Awake()
    {
        refresh = Refresh;
        refreshOnReady = _ => Refresh();
        if (capacityTable != null) capacityTable.onUpgrade += refresh;
        if (room != null)
        {
            room.onReady += refreshOnReady;
            // A served visitor leaves the count at once; the rest are counted again as they reach their slots.
            room.onRemove += refresh;
        }
        listening = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        if (capacityTable != null) capacityTable.onUpgrade -= refresh;
        if (room != null)
        {
            room.onReady -= refreshOnReady;
            room.onRemove -= refresh;
        }
    }

    /// <summary>"{standing}/{capacity}": only visitors at their slot count.</summary>
    public void Refresh()
    {
        if (text == null) return;
        int standing = 0;
        if (room != null)
            foreach (var data in room.allData)
                if (data.IsReady) standing++;
        int capacity = capacityTable != null ? (int)capacityTable.Value : 0;
        text.SetText($"{standing}/{capacity}");
    }
}
