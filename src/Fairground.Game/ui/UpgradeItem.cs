using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// One row of an upgrade screen: a levelled stat with its level, its price and a buy button. From level 0
/// the purchases alternate cash, ad, cash, ad … unless the row takes cash only. The level itself lives in the
/// store under the table's id; the row keeps nothing but the price it shows.
/// </summary>
public sealed class UpgradeItem : Component
{
    public const string LevelPrefix = "等级 ";
    public const string PlacementPrefix = "upgrade_";

    public UiText? level;
    public UiText? priceText;
    /// <summary>What the owning screen does after a level-up; given by <see cref="Init"/>.</summary>
    public Action? onUpgrade;
    public int price;
    public UpgradeTable? upgradeTable;
    /// <summary>Authored: the row raises the level itself. The coaster's screen raises it in its callbacks instead.</summary>
    public bool autoUpdate = true;
    /// <summary>Authored: never offer the ad.</summary>
    public bool onlyCash;
    public SceneObject? maxText;
    public SceneObject? upgradeButtons;
    public SceneObject? mask;
    public SceneObject? lockLabel;
    public PriceData? unlocked;
    public SceneObject? adsButton;
    public SceneObject? priceButton;
    public string placement = "";

    private readonly Action levelUp;
    private int paidNow;
    private readonly Action refreshMask;

    private string? adPlacement;
    private string? adPlacementOf;

    /// <summary>The ad placement of this row: <see cref="PlacementPrefix"/> and its <see cref="placement"/>.</summary>
    public string AdPlacement
    {
        get
        {
            // Made on the first click after the placement is given, not on every click.
            if (!ReferenceEquals(adPlacementOf, placement))
            {
                adPlacement = PlacementPrefix + placement;
                adPlacementOf = placement;
            }
            return adPlacement!;
        }
    }

    public void Init(UpgradeTable? upgradeTable, Action? onUpgrade, string placement, PriceData? isUnlock)
    {
        this.upgradeTable = upgradeTable;
        this.onUpgrade = onUpgrade;
        this.placement = placement ?? "";
        unlocked = isUnlock;
        UpdateDisplay();
    }

    // Made with the row, when the screen is built, not when it is first opened mid-game.
    public UpgradeItem()
    {
        levelUp = LevelUp;
        refreshMask = RefreshMask;
    }

    // The greying follows the balance while the row is on screen, not only when the row is redrawn.
    protected override void OnEnable() => DataManager.OnCashChange += refreshMask;

    protected override void OnDisable() => DataManager.OnCashChange -= refreshMask;

    /// <summary>Buys the next level with cash (bound to the cash button); with too little cash nothing happens.</summary>
    public void Upgrade()
    {
        var table = upgradeTable;
        if (table == null) return;
        // The shown price can be stale when another screen shares this table; charge what the level costs now,
        // and never sell a level past the last.
        if (table.IsMax)
        {
            UpdateDisplay();
            return;
        }
        price = table.Price;
        if (!CashLabel.TryRemove(price)) return;
        var ads = AdManager.Instance;
        if (ads.showWhenClick) ads.ShowInterstitial(AdPlacement);
        paidNow = price;
        LevelUp();
    }

    /// <summary>Buys the next level with a rewarded ad (bound to the ad button); an ad closed early levels nothing up.</summary>
    public void UpgradeWithAds()
    {
        if (upgradeTable == null || upgradeTable.IsMax) return;
        AdManager.Instance.ShowRewardedAd(levelUp, AdPlacement);
    }

    public void LevelUp()
    {
        if (upgradeTable == null) return;
        if (autoUpdate) upgradeTable.Level += 1;
        onUpgrade?.Invoke();
        // Every screen's purchase is answered here, whichever screen the row sits on; an ad's level costs nothing.
        int paid = paidNow;
        paidNow = 0;
        ActionCue.Upgraded(this, paid);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var table = upgradeTable;
        if (table == null) return;
        int stored = table.Level;
        SetButton(stored % 2 != 0 && !onlyCash);
        lockLabel?.SetActive(unlocked != null && !unlocked.IsPaid);
        price = table.Price;
        ShowLevel(stored + 1);
        if (table.IsMax)
        {
            maxText?.SetActive(true);
            upgradeButtons?.SetActive(false);
            return;
        }
        SetMask(DataManager.Cash < price);
        maxText?.SetActive(false);
        upgradeButtons?.SetActive(true);
        priceText?.SetText($"{new CashText(price)}");
    }

    public void SetButton(bool isAds)
    {
        adsButton?.SetActive(isAds);
        priceButton?.SetActive(!isAds);
    }

    public void SetMask(bool isActive) => mask?.SetActive(isActive);

    private void ShowLevel(int shown)
    {
        if (level == null) return;
        level.SetText($"{LevelPrefix}{shown}");
    }

    private void RefreshMask()
    {
        if (upgradeTable != null && !upgradeTable.IsMax) SetMask(DataManager.Cash < price);
    }
}
