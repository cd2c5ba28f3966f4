using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The hats a figure holds, one object per hat in shop order, with only the chosen one showing. The player's
/// figure and the shops' preview figures each have one; the choice itself is saved once for all of them.
/// </summary>
public sealed class Cap : Component
{
    public const string CurrentHatKey = "CurrentHatKey";
    /// <summary>Worn when the saved hat is not one this figure holds.</summary>
    public const int DefaultHat = 0;

    public List<SceneObject> caps = new();

    public static int CurrentHat
    {
        get => World.Current.Store.GetInt(CurrentHatKey, DefaultHat);
        set => World.Current.Store.SetInt(CurrentHatKey, value);
    }

    /// <summary>The hat showing now.</summary>
    public int Worn { get; private set; } = -1;

    protected override void Awake()
    {
        int saved = CurrentHat;
        if (saved >= 0 && saved < caps.Count)
        {
            Wear(saved);
            return;
        }
        // The saved number is left as it is: a later build with more hats may know it.
        World.Log.Warning($"Saved hat {saved} is not among the {caps.Count} hats; wearing hat {DefaultHat}");
        Wear(DefaultHat);
    }

    /// <summary>Saves <paramref name="index"/> as the chosen hat and wears it; a number past the hats shows none.</summary>
    public void SetHat(int index)
    {
        CurrentHat = index;
        Wear(index);
    }

    private void Wear(int index)
    {
        Worn = index >= 0 && index < caps.Count ? index : -1;
        for (int i = 0; i < caps.Count; i++) caps[i].SetActive(i == index);
    }
}
