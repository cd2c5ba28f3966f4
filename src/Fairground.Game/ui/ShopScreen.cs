using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// What the hat shop and the pet shop share: the cells made from a template when the screen first opens, the
/// preview shown through its own camera while the screen is up, an interstitial on closing when one is due,
/// and the notification dot, which goes out for the run once the player has chosen something here.
/// </summary>
public abstract class ShopScreen : UIPopup
{
    /// <summary>The preview: its camera and what it looks at.</summary>
    public SceneObject? cam;
    /// <summary>The cell template.</summary>
    public Prefab? item;
    /// <summary>Where the cells go (a paged grid).</summary>
    public Transform? content;
    public bool forceStopNotify;

    private readonly List<ShopCell> cells = new();
    private bool built;
    private UiCanvas? covered;

    public IReadOnlyList<ShopCell> Cells => cells;

    /// <summary>The items on sale, in cell order.</summary>
    protected abstract IReadOnlyList<CapItem> Items { get; }

    /// <summary>The interstitial offered when the screen closes.</summary>
    protected abstract string ClosePlacement { get; }

    /// <summary>What choosing item <paramref name="index"/> does.</summary>
    public abstract void Callback(int index);

    protected override void Awake() => BuildCells();

    /// <summary>One cell per item, in order; a cell of the chosen item selects itself as it is made.</summary>
    protected void BuildCells()
    {
        if (built || item == null || content == null) return;
        built = true;
        Action<int> callback = Callback;
        foreach (var capItem in Items)
        {
            var obj = World.Instantiate(item, content);
            var cell = obj.GetComponent<ShopCell>();
            if (cell == null)
            {
                World.Log.Warning($"{Type}: the cell template has no shop cell; the item {capItem.index} is left out");
                obj.Destroy();
                continue;
            }
            cells.Add(cell);
            cell.Init(capItem, callback);
        }
        content.SceneObject.GetComponent<PagedGrid>()?.Layout();
    }

    public override void Show()
    {
        cam?.SetActive(true);
        Cover(true);
        base.Show();
    }

    public override void Hide()
    {
        cam?.SetActive(false);
        Cover(false);
        if (AdManager.Instance.showWhenClick) AdManager.Instance.ShowInterstitial(ClosePlacement);
        base.Hide();
    }

    // The studio fills the whole view, and the main screen's buttons would float over it: they step aside
    // (drawn and clicked no more, running on) while the shop is up.
    private void Cover(bool cover)
    {
        if (cover)
        {
            var main = UIManager.GetPopup<MainPopup>()?.GetComponent<UiCanvas>();
            if (main is not { Enabled: true }) return;
            main.Enabled = false;
            covered = main;
            return;
        }
        if (covered != null) covered.Enabled = true;
        covered = null;
    }

    /// <summary>
    /// A dot is worth showing while something here can be had: an ad item still locked, or a cash item whose
    /// price is below the balance. Choosing anything here stops it for the run.
    /// </summary>
    public bool CheckNotify()
    {
        if (forceStopNotify) return false;
        int cash = DataManager.Cash;
        var items = Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.IsUnlock) continue;
            if (it.type == PriceCapType.Ads || it.PriceHasPay < cash) return true;
        }
        return false;
    }
}
