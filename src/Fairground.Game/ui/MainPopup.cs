using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The screen over the park while playing: the settings and upgrade buttons, the rewarded offers (free cash,
/// double income, the drone), camera jumps to the loader's pad and to the bike, and the notification dots. The dots are
/// refreshed a few seconds after a change rather than at every bill, since cash arrives a note at a time.
/// </summary>
public sealed class MainPopup : UIPopup
{
    public const string FreeCashPlacement = "Get_free_cash_on_UI";
    public const string X2Placement = "Get_x2_booster";
    public const string DronePlacement = "get_drone_free";
    /// <summary>Empty-stock notices that go by before the loader is offered.</summary>
    public const int NoticesBeforeLoader = 3;

    public SceneObject? notify;
    public SceneObject? notifyHat;
    /// <summary>The amount on the free-cash button; its parent object is that button.</summary>
    public UiText? rewardText;
    public float timer = 3f;
    public Routine corCheckNotify;
    public Transform? loaderPos;
    public bool isTransition;
    public SceneObject? loaderButton;
    public SceneObject? xeButton;
    public SceneObject? tutorials;
    public SceneObject? petButton;
    /// <summary>Hidden until the shops and the drone arrive in the park.</summary>
    public SceneObject? shopButton;
    public SceneObject? droneButton;
    public PriceData? requireToShow;
    public PriceData? requireToHide;
    public PriceData? petPrice;
    public int index;
    public Transform? xeDap;
    public X2Booster? x2Booster;
    public DroneUI? droneUi;

    private Action? checkNotify;
    private Action? refreshDots;
    private Action? onUnlock;
    private Action? petUnlock;
    private Action<Room>? onEmptyItem;
    private RoomManager? rooms;
    private bool awake;

    protected override void Awake()
    {
        awake = true;
        checkNotify = CheckNotify;
        refreshDots = RefreshDots;
        onUnlock = OnUnlock;
        petUnlock = PetUnlock;
        onEmptyItem = OnEmptyItem;

        UIManager.GetPopup<UpgradeTablePopup>()?.RefreshList();
        DataManager.OnCashChange += checkNotify;
        CheckNotify();
        rooms = this.GetManager<RoomManager>();
        if (rooms != null) rooms.onEmptyItem += onEmptyItem;
        if (requireToHide != null && !requireToHide.IsPaid) requireToHide.onUnlock += onUnlock;
        if (petPrice != null)
        {
            // Already paid: the pet chosen before stands, so only the button comes back.
            if (petPrice.IsPaid) petButton?.SetActive(true);
            else petPrice.onUnlock += petUnlock;
        }
    }

    protected override void OnDestroy()
    {
        if (!awake) return;
        DataManager.OnCashChange -= checkNotify;
        if (rooms != null) rooms.onEmptyItem -= onEmptyItem;
        if (requireToHide != null) requireToHide.onUnlock -= onUnlock;
        if (petPrice != null) petPrice.onUnlock -= petUnlock;
    }

    public void ShowShop() => UIManager.ShowPopup<ShopPopup>();

    public void ShowPetShop() => UIManager.ShowPopup<ShopCatPopup>();

    public void ShowSetting() => UIManager.ShowPopup<SettingPopup>();

    public void ShowUpgrade() => UIManager.ShowPopup<UpgradeTablePopup>();

    public void Reward() => AdManager.Instance.ShowRewardedAd(() => CashLabel.Add(ATM.AtmCashValue, true), FreeCashPlacement);

    public void ClaimX2()
    {
        var booster = x2Booster;
        if (booster == null) return;
        AdManager.Instance.ShowRewardedAd(booster.Create, X2Placement);
    }

    public void ShowDrone()
    {
        var drone = droneUi;
        if (drone == null) return;
        AdManager.Instance.ShowRewardedAd(drone.Create, DronePlacement);
    }

    public void FocusLoader() => Jump(loaderPos);

    public void FocusXeDap() => Jump(xeDap);

    public void ShowLoader(bool isShow) => loaderButton?.SetActive(isShow);

    public void CheckNotify()
    {
        int atm = ATM.AtmCashValue;
        bool offer = DataManager.Cash < atm;
        rewardText?.Transform.Parent?.SceneObject.SetActive(offer);
        if (offer) rewardText?.SetText($"{atm}");

        // A check asked for while one waits is covered by it.
        if (corCheckNotify.IsRunning || !IsActiveAndEnabled) return;
        corCheckNotify = StartRoutine(Wait.RealSeconds(timer), refreshDots ??= RefreshDots);
    }

    private void RefreshDots()
    {
        var list = UIManager.GetPopup<UpgradeTablePopup>();
        list?.RefreshList();
        notify?.SetActive(list != null && list.CheckNotify());
        var hats = UIManager.GetPopup<ShopPopup>();
        notifyHat?.SetActive(hats != null && hats.CheckNotify());
    }

    /// <summary>A stand ran out of stock: after a few such notices the loader staff is offered.</summary>
    public void OnEmptyItem(Room room)
    {
        if (requireToShow == null || !requireToShow.IsPaid) return;
        if (requireToHide == null || requireToHide.IsPaid) return;
        index += 1;
        if (index > NoticesBeforeLoader) ShowLoader(true);
    }

    /// <summary>The loader's pad is paid: the offer ends for good.</summary>
    public void OnUnlock()
    {
        ShowLoader(false);
        if (requireToHide != null) requireToHide.onUnlock -= onUnlock;
    }

    public void PetUnlock()
    {
        ShowPetButton();
        // Paid on its pad, where the player stands: answered there like any other thing opened on a pad.
        if (this.GetManager<CharacterManager>()?.character is { } player)
            ActionCue.Opened(player.Transform.Position, "PetShop", petPrice?.defaultValue ?? 0);
    }

    /// <summary>The pet pad is paid: the pet shop opens and the player gets the first pet.</summary>
    public void ShowPetButton()
    {
        petButton?.SetActive(true);
        this.GetManager<CharacterManager>()?.character?.facade?.pet?.Init(0);
    }

    private void Jump(Transform? anchor)
    {
        if (isTransition || anchor == null) return;
        // Without a shot camera the shot would never end, and the flag would lock both buttons for good.
        var cameras = this.GetManager<CameraManager>();
        if (cameras?.dynamicCam == null) return;
        isTransition = true;
        cameras.AddToState(new CameraManager.State(anchor.Position, null, () => isTransition = false));
    }
}
