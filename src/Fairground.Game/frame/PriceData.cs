using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A price paid off in steps (unlock pads, hires, shop unlocks) that remembers what is still owed. The payer
/// raises <see cref="onUnlock"/> once the price is paid; the room or staff member sharing it reacts.
/// </summary>
public sealed class PriceData
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public const int KeyLength = 8;

    /// <summary>The asset's name, for logs and the resource registry.</summary>
    public string name = "";

    /// <summary>The persistent identity: 8 characters made when the asset is authored.</summary>
    public string key = "";

    /// <summary>The full price.</summary>
    public int defaultValue;

    /// <summary>Raised by the payer when the price has been paid off.</summary>
    public Action? onUnlock;

    public string PriceKey => "PriceKey_" + key;

    /// <summary>What is still owed; 0 or less means paid.</summary>
    public int Price
    {
        get => World.Current.Store.GetInt(PriceKey, defaultValue);
        set => World.Current.Store.SetInt(PriceKey, value);
    }

    public bool IsPaid => Price <= 0;

    /// <summary>Authoring only: gives the asset a fresh random key.</summary>
    public void ValidateKey() => key = RandomKey(World.Current.Random);

    // A seed of 0 … 999 makes the string, as the pads' own keys are made; callers check for clashes.
    internal static string RandomKey(GameRandom random)
    {
        var rng = new Random(random.Range(0, 1000));
        var chars = new char[KeyLength];
        for (int i = 0; i < chars.Length; i++) chars[i] = Alphabet[rng.Next(Alphabet.Length)];
        return new string(chars);
    }

    public override string ToString() => string.IsNullOrEmpty(name) ? PriceKey : name;
}
