namespace Fairground.Game;

/// <summary>The hat shop: choosing a hat puts it on the player and on the preview figure.</summary>
public sealed class ShopPopup : ShopScreen
{
    public const string CloseAdPlacement = "close_shop_hat";

    public CapItem[] allCap = Array.Empty<CapItem>();
    /// <summary>The preview figure's hats.</summary>
    public Cap? cap;

    protected override IReadOnlyList<CapItem> Items => allCap;
    protected override string ClosePlacement => CloseAdPlacement;

    public override void Callback(int index)
    {
        this.GetManager<CharacterManager>()?.character?.facade?.cap?.SetHat(index);
        cap?.SetHat(index);
        forceStopNotify = true;
    }
}
