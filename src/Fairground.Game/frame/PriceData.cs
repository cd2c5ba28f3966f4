using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A price paid off in steps (unlock pads, hires, shop unlocks) that remembers what is still owed. The payer
/// raises <see cref="onUnlock"/> once the price is paid; the room or staff member sharing it reacts.
/// </summary>
public sealed class PriceData
{
    public const int KeyLength = 8;

    /// <summary>The asset's name, for logs and the resource registry.</summary>
    public string name = "";

    /// <summary>The persistent identity: 8 characters made when the asset is authored.</summary>
    public string key = "";

    /// <summary>The full price.</summary>
    public int defaultValue;

    /// <summary>Raised by the payer when the price has been paid off.</summary>
    public Action? onUnlock;

    // PERF: pads read their price every frame; the store key is built once per key, not per read.
    private string? priceKey;
    private string? priceKeyFor;

    public string PriceKey
    {
        get
        {
            if (!ReferenceEquals(priceKeyFor, key))
            {
                priceKeyFor = key;
                priceKey = "PriceKey_" + key;
            }
            return priceKey!;
        }
    }

    /// <summary>What is still owed; 0 or less means paid.</summary>
    public int Price
    {
        get => World.Current.Store.GetInt(PriceKey, defaultValue);
        set => World.Current.Store.SetInt(PriceKey, value);
    }

    public bool IsPaid => Price <= 0;

    /// <summary>
    /// Authoring only: gives the asset a fresh random key. Only a thousand keys can come out, so the content
    /// check makes sure no two prices share one.
    /// </summary>
    public void ValidateKey() => key = Utils.RandomString(KeyLength);

    public override string ToString() => string.IsNullOrEmpty(name) ? PriceKey : name;
}
