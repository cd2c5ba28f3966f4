using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A cash machine in the park: stand at it for a second, watch an advertisement, and its sum flies out onto
/// its pile. The player has to step away and come back to use it again.
/// </summary>
public sealed class ATM : Component, IFrameUpdate
{
    public const string AtmCashValueKey = "AtmCashValueKey";
    public const string Placement = "get_free_cash_ATM";
    public const float WaitTime = 1f;
    public const float ThrowHeight = 2f;

    public UiText? mess;
    public ArenaCollider? arenaCollider;
    public Progress? progress;
    public CashStorage? cashStorage;
    public float ratio;
    public bool canInSide;

    private sealed class Shared
    {
        public Action? OnChangeCash;
    }

    private Action? updateText;
    private Action? onReward;

    /// <summary>The sum the ATM pays out; writing stores it, then announces it.</summary>
    public static int AtmCashValue
    {
        get => World.Current.Store.GetInt(AtmCashValueKey, 0);
        set
        {
            World.Current.Store.SetInt(AtmCashValueKey, value);
            World.Current.Statics<Shared>().OnChangeCash?.Invoke();
        }
    }

    public static event Action? OnChangeCash
    {
        add => World.Current.Statics<Shared>().OnChangeCash += value;
        remove => World.Current.Statics<Shared>().OnChangeCash -= value;
    }

    protected override void Awake()
    {
        updateText = UpdateText;
        onReward = Reward;
        OnChangeCash += updateText;
        UpdateText();
    }

    protected override void OnDestroy() => OnChangeCash -= updateText;

    void IFrameUpdate.Update()
    {
        if (arenaCollider == null || !arenaCollider.IsInside)
        {
            canInSide = true;
            progress?.ActiveProgress(false);
            ratio = 0f;
            return;
        }
        if (!canInSide) return;

        ratio += Time.DeltaTime;
        progress?.ActiveProgress(true);
        progress?.UpdateProgress(ratio);
        if (ratio >= WaitTime)
        {
            canInSide = false;
            ratio = 0f;
            progress?.ActiveProgress(false);
            AdManager.Instance.ShowRewardedAd(onReward!, Placement);
        }
    }

    public void UpdateText()
    {
        if (mess == null) return;
        int value = AtmCashValue;
        mess.Transform.Parent?.SceneObject.SetActive(value != 0);
        mess.SetText($"{value}");
    }

    private void Reward()
    {
        if (cashStorage == null) return;
        cashStorage.AddManyFly(AtmCashValue, Transform.Position + new Vector3(0f, ThrowHeight, 0f));
    }
}
