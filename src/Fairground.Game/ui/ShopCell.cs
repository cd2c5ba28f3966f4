using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// One cell of a shop: the item's icon, its lock and price badge while it is locked, and a tick while it is the
/// one chosen. A click on an unlocked cell chooses it; on a locked one it pays: the cash price at once, or one
/// rewarded ad, each ad saved as a step toward the price. Each kind of cell keeps one chosen cell for the run.
/// </summary>
public abstract class ShopCell : Component
{
    public CapItem? capItem;
    public SceneObject? moneyLabel;
    public SceneObject? adsLabel;
    public UiText? priceText;
    public UiImage? image;
    public UiText? nameText;
    public SceneObject? tick;
    public SceneObject? lockItem;
    public Action<int>? onClick;

    private Action? unlock;

    /// <summary>The rewarded ad's placement for this kind of item.</summary>
    protected abstract string Placement { get; }

    /// <summary>The number of the item chosen now, as saved.</summary>
    protected abstract int CurrentIndex { get; }

    /// <summary>The chosen cell of this kind, for this run.</summary>
    protected abstract ShopCell? Chosen { get; set; }

    public bool IsSelected => ReferenceEquals(Chosen, this);

    public void Init(CapItem item, Action<int> callback)
    {
        capItem = item;
        onClick = callback;
        moneyLabel?.SetActive(false);
        adsLabel?.SetActive(false);
        if (image != null)
        {
            image.Icon = item.sprite;
            image.Color = item.tint;
        }
        nameText?.SetText(item.label);
        tick?.SetActive(false);

        if (item.IsUnlock)
        {
            lockItem?.SetActive(false);
            priceText?.SceneObject.SetActive(false);
            if (item.index == CurrentIndex) Select();
            return;
        }
        lockItem?.SetActive(true);
        priceText?.SceneObject.SetActive(true);
        if (item.type == PriceCapType.Ads)
        {
            adsLabel?.SetActive(true);
            ShowAdsWatched(item);
        }
        else
        {
            moneyLabel?.SetActive(true);
            priceText?.SetText($"{item.price}");
        }
    }

    /// <summary>Bound to the cell's button.</summary>
    public void Click()
    {
        if (capItem == null) return;
        if (capItem.IsUnlock) Select();
        else StartUnlock(unlock ??= Unlock);
    }

    public void StartUnlock(Action unlockSuccess)
    {
        var item = capItem;
        if (item == null) return;
        if (item.type == PriceCapType.Ads)
        {
            AdManager.Instance.ShowRewardedAd(() =>
            {
                // A reward that lands after the item was paid some other way counts for nothing.
                if (item.IsUnlock) return;
                item.PriceHasPay -= 1;
                ShowAdsWatched(item);
                if (item.IsUnlock) unlockSuccess();
            }, Placement);
            return;
        }
        if (!CashLabel.TryRemove(item.price)) return;
        item.PriceHasPay = 0;
        unlockSuccess();
    }

    public void Unlock()
    {
        lockItem?.SetActive(false);
        adsLabel?.SetActive(false);
        moneyLabel?.SetActive(false);
        priceText?.SceneObject.SetActive(false);
        Select();
    }

    public void Select()
    {
        var before = Chosen;
        if (before != null && before != this && !before.SceneObject.IsDestroyed) before.UnSelect();
        Chosen = this;
        tick?.SetActive(true);
        if (capItem != null) onClick?.Invoke(capItem.index);
    }

    public void UnSelect() => tick?.SetActive(false);

    private void ShowAdsWatched(CapItem item) => priceText?.SetText($"{item.AdsWatched}/{item.price}");
}
