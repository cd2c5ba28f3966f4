using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A stand's filling pad: it takes items of one type, counts each the moment it is handed over and tells the stand
/// again when it lands. A pad with no stand behind it counts as full.
/// </summary>
public sealed class OnFill : Component
{
    public const string Tag = "Fill";
    /// <summary>What a pad without a stand reports to loader staff.</summary>
    public const int NoStandCount = 9999;

    public ItemType type;
    /// <summary>Fired at each hand-over, before the stand is told.</summary>
    public Action? onFill;
    /// <summary>Where handed-over items land.</summary>
    public Transform? fillPos;
    /// <summary>Where loader staff stand to deliver.</summary>
    public Transform? standPos;
    public ICounterItem? counterItem;

    /// <summary>What an item jumped onto this pad does when it lands: the stand hears of it and the item goes back to its pool.</summary>
    public Action<Item> Landed { get; private set; } = null!;

    /// <summary>Items handed over here since the game started.</summary>
    public int Received { get; private set; }

    // The stand is the pad's own object or one it hangs under.
    protected override void Awake()
    {
        counterItem ??= SceneObject.GetComponentInParent<ICounterItem>();
        Landed = OnLanded;
    }

    public bool IsFull => counterItem?.IsFull() ?? true;

    public int Count() => counterItem?.CountItem() ?? NoStandCount;

    public void Invoke()
    {
        Received++;
        onFill?.Invoke();
        counterItem?.Fill();
    }

    public void FillDone() => counterItem?.FillDone();

    private void OnLanded(Item item)
    {
        VibrateManager.Instance.Haptic(HapticTypes.Selection);
        FillDone();
        item.Dispose();
    }
}
