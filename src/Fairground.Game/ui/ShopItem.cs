using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>A cell of the hat shop.</summary>
public sealed class ShopItem : ShopCell
{
    public const string AdPlacement = "unlock_customize";

    private sealed class Selection
    {
        public ShopItem? cell;
    }

    /// <summary>The chosen hat cell of the running game.</summary>
    public static ShopItem? currentItem
    {
        get => World.Current.Statics<Selection>().cell;
        set => World.Current.Statics<Selection>().cell = value;
    }

    protected override string Placement => AdPlacement;
    protected override int CurrentIndex => Cap.CurrentHat;

    protected override ShopCell? Chosen
    {
        get => currentItem;
        set => currentItem = (ShopItem?)value;
    }
}
