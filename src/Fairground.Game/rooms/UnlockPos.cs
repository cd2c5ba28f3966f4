using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// An unlock pad. While the player stands still on it, it drains the balance into its price every
/// <see cref="cd"/> seconds, a little more each step (1, 2, 3 …, never more than is owed or held), and
/// starts again at 1 once the player has left. An ad pad first fills a ring and offers a rewarded ad that
/// pays the whole price. What is still owed is saved in the shared <see cref="PriceData"/>, so a price
/// paid in steps survives restarts.
/// </summary>
public sealed class UnlockPos : Component, IFrameUpdate
{
    public const string IsShowKeyPrefix = "UnlockPos_";
    public const string PlacementPrefix = "unlock_";
    public const int KeyLength = 8;
    public const float ShrinkTime = 0.5f;

    /// <summary>The pad's saved identity, 8 characters made when it is authored.</summary>
    public string key = "";
    public ArenaCollider? arenaCollider;
    /// <summary>Time left until the next payment step.</summary>
    public float rate;
    /// <summary>Seconds between payment steps.</summary>
    public float cd = 0.05f;
    /// <summary>The pad also offers a rewarded ad.</summary>
    public bool isAds;
    public Progress? progress;
    public float ratioWatch;
    /// <summary>The ad offer is armed.</summary>
    public bool canPay = true;
    public Character? character;
    public PriceData? priceData;
    public Action? onDone;
    /// <summary>Shows the remaining price.</summary>
    public UiText? moneyRequire;
    public bool isSpending;
    public string placement = "";
    /// <summary>Cash taken at the next payment step.</summary>
    public int amount = 1;

    private Action onRewarded = null!;
    private Action deactivate = null!;
    private bool completed;
    private bool warnedPrice;
    private int shownMoney = int.MinValue;

    // The saved key, made once for the key it was made from: a reveal reads and writes it several times.
    private string? isShowKey, isShowKeyOf;

    public string IsShowKey
    {
        get
        {
            if (!ReferenceEquals(isShowKeyOf, key))
            {
                isShowKey = IsShowKeyPrefix + key;
                isShowKeyOf = key;
            }
            return isShowKey!;
        }
    }

    /// <summary>The pad has been revealed (saved). Revealing a pad with a price left shows it.</summary>
    public bool IsShow
    {
        get => World.Store.GetInt(IsShowKey, 0) == 1;
        set
        {
            World.Store.SetInt(IsShowKey, value ? 1 : 0);
            if (value && Money > 0) SceneObject.SetActive(true);
        }
    }

    /// <summary>What is still owed.</summary>
    public int Money
    {
        get => priceData?.Price ?? 0;
        set
        {
            if (priceData != null) priceData.Price = value;
        }
    }

    /// <summary>True once the pad has been paid off in this run.</summary>
    public bool IsCompleted => completed;

    protected override void Awake()
    {
        onRewarded = Rewarded;
        deactivate = () => SceneObject.SetActive(false);
        character ??= this.GetManager<CharacterManager>()?.character;
    }

    /// <summary>Shows the pad if it has been revealed and a price remains, and refreshes its label.</summary>
    public void Init()
    {
        CheckStoredPrice();
        if (IsShow && Money > 0) SceneObject.SetActive(true);
        UpdateDisplay();
    }

    public void Init(PriceData priceData, Action? onDone)
    {
        this.priceData = priceData;
        this.onDone = onDone;
        Init();
    }

    public void UpdateDisplay()
    {
        int money = Money;
        if (moneyRequire == null || money == shownMoney) return;
        shownMoney = money;
        // The label counts down step by step while cash drains in: the world's shared texts, not a string a step.
        moneyRequire.SetText($"{new CashText(money)}");
    }

    /// <summary>Authoring: a fresh random key.</summary>
    public void RandomKey() => key = Utils.RandomString(KeyLength);

    void IFrameUpdate.Update()
    {
        if (completed || priceData == null) return;
        character ??= this.GetManager<CharacterManager>()?.character;
        bool inside = arenaCollider != null && arenaCollider.IsInside;
        bool still = character == null || character.IsStop;
        if (inside && still) Pay(Time.DeltaTime);
        else
        {
            StopPaying();
            if (!inside) amount = 1;
        }
    }

    protected override void OnDisable()
    {
        if (isSpending) character?.FillMoneyFx(false);
        isSpending = false;
    }

    private void Pay(float dt)
    {
        if (isAds && canPay)
        {
            ratioWatch += dt;
            if (progress != null)
            {
                progress.ActiveProgress(true);
                progress.UpdateProgress(ratioWatch);
            }
            if (ratioWatch >= 1f)
            {
                canPay = false;
                ratioWatch = 0f;
                progress?.ActiveProgress(false);
                AdManager.Instance.ShowRewardedAd(onRewarded, PlacementPrefix + placement);
            }
            return;
        }

        isSpending = true;
        if (rate > 0f)
        {
            rate -= dt;
            return;
        }
        rate = cd;
        int remaining = Money;
        int cash = DataManager.Cash;
        if (remaining >= 1 && cash > 0)
        {
            amount = Math.Clamp(amount, 1, Math.Min(remaining, cash));
            if (!CashLabel.TryRemove(amount))
            {
                character?.FillMoneyFx(false);
                return;
            }
            character?.FillMoneyFx(true);
            ActionCue.Spent(this, Transform.Position, amount);
            Money = remaining - amount;
            amount++;
            UpdateDisplay();
            if (Money <= 0) PaidWithCash();
        }
        else
        {
            isSpending = false;
            character?.FillMoneyFx(false);
        }
    }

    private void StopPaying()
    {
        if (isAds)
        {
            ratioWatch = 0f;
            canPay = true;
            progress?.ActiveProgress(false);
        }
        if (isSpending)
        {
            isSpending = false;
            character?.FillMoneyFx(false);
        }
    }

    private void PaidWithCash()
    {
        if (AdManager.Instance.showWhenClick) AdManager.Instance.ShowInterstitial(PlacementPrefix + placement);
        Complete();
    }

    private void Rewarded()
    {
        if (completed) return; // paid off with cash while the ad ran: nothing more to pay
        Money = 0;
        UpdateDisplay();
        Complete();
    }

    private void Complete()
    {
        if (completed) return;
        completed = true;
        // The last step switched the money effect on; nothing else would switch it off once the pad is gone.
        if (isSpending) character?.FillMoneyFx(false);
        isSpending = false;
        progress?.ActiveProgress(false);
        onDone?.Invoke();
        priceData?.onUnlock?.Invoke();
        Transform.KillTweens();
        Transform.TweenScale(Vector3.Zero, ShrinkTime).SetEase(Ease.InBack).OnComplete(deactivate);
    }

    // A save from a build with other prices may owe more than the pad's full price: the pad asks for what was
    // saved, so nothing already paid is charged again and nothing is refunded.
    private void CheckStoredPrice()
    {
        if (warnedPrice || priceData == null) return;
        int stored = priceData.Price;
        if (stored > priceData.defaultValue)
        {
            warnedPrice = true;
            World.Log.Warning($"UnlockPos {key}: saved price {stored} is above the full price {priceData.defaultValue}; asking for the saved amount");
        }
    }
}
