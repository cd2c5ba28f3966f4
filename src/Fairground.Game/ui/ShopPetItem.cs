using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>A cell of the pet shop.</summary>
public sealed class ShopPetItem : ShopCell
{
    public const string AdPlacement = "unlock_pet";

    private sealed class Selection
    {
        public ShopPetItem? cell;
    }

    /// <summary>The chosen pet cell of the running game.</summary>
    public static ShopPetItem? currentItem
    {
        get => World.Current.Statics<Selection>().cell;
        set => World.Current.Statics<Selection>().cell = value;
    }

    protected override string Placement => AdPlacement;
    protected override int CurrentIndex => Pet.CurrentPet;

    protected override ShopCell? Chosen
    {
        get => currentItem;
        set => currentItem = (ShopPetItem?)value;
    }
}
