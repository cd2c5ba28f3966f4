using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A hat on sale, as authored: its number, its price and how it is paid. What is still owed lives in the store,
/// so ads watched for it count across restarts.
/// </summary>
public class CapItem
{
    public const string KeyPrefix = "unlock_caps_";

    /// <summary>The cell's icon, tinted with <see cref="tint"/>.</summary>
    public string sprite = "";
    public Color tint = Color.White;
    /// <summary>What the cell says under the icon.</summary>
    public string label = "";
    /// <summary>The item's number: its place among the hats (or pets) the figure holds.</summary>
    public int index;
    /// <summary>Cash for <see cref="PriceCapType.Money"/>; the number of ads for <see cref="PriceCapType.Ads"/>.</summary>
    public int price;
    public PriceCapType type;

    private string? key;
    private int keyIndex = -1;

    protected virtual string Prefix => KeyPrefix;

    /// <summary>The store key of what is still owed.</summary>
    public virtual string Key
    {
        get
        {
            if (key == null || keyIndex != index)
            {
                key = Prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
                keyIndex = index;
            }
            return key;
        }
    }

    /// <summary>What is still owed: the whole price until something is paid; 0 once bought.</summary>
    public int PriceHasPay
    {
        get => World.Current.Store.GetInt(Key, price);
        set => World.Current.Store.SetInt(Key, value);
    }

    public bool IsUnlock => PriceHasPay <= 0;

    /// <summary>Ads already watched toward an ad price.</summary>
    public int AdsWatched => price - PriceHasPay;
}
