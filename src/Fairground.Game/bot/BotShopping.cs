using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The bot's upgrade errands, once the progression's pads are paid: which upgrade pad is worth a walk, and what
/// to buy on the screen it opens. It buys the cheapest level on show, with cash, or with an ad on the rows'
/// ad levels, clicking the rows' own buttons as a player would, and closes the screen when nothing more is in
/// reach. What each pad's cheapest level cost when last seen decides when the pad is worth the next walk.
/// </summary>
public sealed class BotShopping
{
    /// <summary>Seconds to wait on a pad for its screen, which can step aside while the camera shows an upgrade.</summary>
    public const float ScreenWait = 3f;

    public enum Visit
    {
        /// <summary>Still shopping, or waiting for the screen: stay on the pad.</summary>
        Busy,
        /// <summary>Nothing more in reach, or the screen never came twice: go about other errands.</summary>
        Done,
        /// <summary>The screen did not come (a pad opens once per visit): step off and come back.</summary>
        StepOff,
    }
    /// <summary>A pad whose prices have not been seen is visited once the balance reaches this.</summary>
    public const int FirstLook = 10;

    private readonly List<UpgradePad> upgradePads = new();
    private readonly List<UpgradeTicketTrigger> boothPads = new();
    private readonly List<UpgradeItem> rows = new();
    // Sized for every pad of the park up front: the first price seen on a pad adds no room.
    private readonly Dictionary<Component, int> cheapest = new(16);
    private World? world;
    private float waited;
    private bool steppedOff;

    /// <summary>Levels bought since the bot came up.</summary>
    public int Bought { get; private set; }
    /// <summary>Cash paid for them (ad levels cost none).</summary>
    public int Spent { get; private set; }

    /// <summary>Takes the pads and upgrade rows of the scene afresh, from the world's indexes of them.</summary>
    public void Rescan(World world)
    {
        this.world = world;
        upgradePads.Clear();
        boothPads.Clear();
        rows.Clear();
        upgradePads.AddRange(world.Index<UpgradePad>());
        boothPads.AddRange(world.Index<UpgradeTicketTrigger>());
        rows.AddRange(world.Index<UpgradeItem>());
    }

    /// <summary>The upgrade pad on show whose cheapest level, as last seen, is in reach of <paramref name="cash"/>.</summary>
    public Component? PadWorthAWalk(int cash)
    {
        Component? pick = null;
        int pickPrice = int.MaxValue;
        foreach (var pad in upgradePads) Consider(pad, cash, ref pick, ref pickPrice);
        foreach (var pad in boothPads) Consider(pad, cash, ref pick, ref pickPrice);
        return pick;
    }

    private void Consider(Component pad, int cash, ref Component? pick, ref int pickPrice)
    {
        if (!pad.SceneObject.ActiveInHierarchy) return;
        int price = cheapest.TryGetValue(pad, out var seen) ? seen : FirstLook;
        if (price > cash || price >= pickPrice) return;
        pick = pad;
        pickPrice = price;
    }

    /// <summary>
    /// Standing on <paramref name="pad"/>: buys one level if one is in reach of <paramref name="budget"/> (and of the
    /// balance), and says what to do next.
    /// </summary>
    public Visit Shop(Component pad, float dt, int budget = int.MaxValue)
    {
        UpgradeItem? best = null;
        int bestPrice = int.MaxValue, lowest = int.MaxValue;
        UIPopupScreen? screen = null;
        foreach (var row in rows)
        {
            if (!row.SceneObject.ActiveInHierarchy || row.upgradeTable is not { IsMax: false } table) continue;
            if (row.lockLabel != null && row.lockLabel.ActiveInHierarchy) continue;
            screen ??= new UIPopupScreen(row);
            bool ad = row.adsButton != null && row.adsButton.ActiveInHierarchy;
            // An ad level costs a short break, not cash: always in reach while an ad is ready.
            int price = ad ? (AdReady ? 0 : int.MaxValue) : table.Price;
            // An ad level that is not ready yet is worth another look soon.
            lowest = Math.Min(lowest, ad ? FirstLook : price);
            if (price <= DataManager.Cash && price <= budget && price < bestPrice)
            {
                best = row;
                bestPrice = price;
            }
        }

        if (screen == null)
        {
            // Some screens are copies made on opening: look for their rows again.
            rows.Clear();
            if (world != null) rows.AddRange(world.Index<UpgradeItem>());
            // No screen yet, or it stepped aside for the camera: give it a moment.
            waited += dt;
            if (waited < ScreenWait) return Visit.Busy;
            waited = 0f;
            if (!steppedOff)
            {
                steppedOff = true;
                return Visit.StepOff;
            }
            steppedOff = false;
            // Try it again on a later walk, once there is more to spend.
            cheapest[pad] = DataManager.Cash + 1;
            return Visit.Done;
        }
        waited = 0f;
        steppedOff = false;
        // The ad of the last purchase is still on: the next level may be an ad level, so wait it out.
        if (AdManager.Instance.IsShowing) return Visit.Busy;
        if (best != null)
        {
            bool ad = best.adsButton != null && best.adsButton.ActiveInHierarchy;
            var button = (ad ? best.adsButton : best.priceButton)?.GetComponent<UiButton>();
            if (button != null)
            {
                button.Click();
                Bought++;
                if (!ad) Spent += bestPrice;
                return Visit.Busy;
            }
        }
        cheapest[pad] = lowest;
        screen.Value.Close();
        return Visit.Done;
    }

    private static bool AdReady =>
        ApplicationSetting.Instance.isNoAds || (AdManager.Instance.IsRewardedReady && !AdManager.Instance.IsShowing);

    /// <summary>The screen a row sits on, closed by its own close button.</summary>
    private readonly struct UIPopupScreen(UpgradeItem row)
    {
        public void Close()
        {
            var popup = row.GetComponentInParent<Talvo.Common.UIPopup>();
            if (popup == null) return;
            var close = FindClose(popup.SceneObject);
            if (close != null) close.Click();
            else popup.Hide();
        }

        private static UiButton? FindClose(SceneObject obj)
        {
            if (obj.Name == "Close" && obj.GetComponent<UiButton>() is { } button) return button;
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (FindClose(children[i].SceneObject) is { } found) return found;
            return null;
        }
    }
}
