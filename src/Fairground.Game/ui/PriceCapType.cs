namespace Fairground.Game;

/// <summary>How a shop item is paid: its cash price at once, or rewarded ads watched one at a time.</summary>
public enum PriceCapType
{
    Money = 0,
    Ads = 1,
}
