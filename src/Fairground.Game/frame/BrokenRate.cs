using System.Numerics;
using System.Text.Json.Serialization;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The wear of a group of ride units: uses left per unit, by unit index. A unit below 1 is broken; counts keep
/// falling while a broken unit is used, and only <see cref="Fix"/> raises them. Stored as {"count":[…]}.
/// </summary>
public sealed class BrokenRate
{
    public const string AddPath = "-broken-rate";

    public List<int> count = new();

    /// <summary>Range of a fresh count (minimum, maximum); never stored.</summary>
    [JsonIgnore]
    public Vector2 minMax = new(2f, 5f);

    /// <summary>Fresh counts are whole numbers drawn evenly from minimum to maximum, both included; never stored.</summary>
    [JsonIgnore]
    public bool wholeRange;

    /// <summary>Appends fresh counts until there are <paramref name="newSize"/>; never shrinks.</summary>
    public void Resize(int newSize)
    {
        while (count.Count < newSize) count.Add(FreshCount());
    }

    public void Fix(int index)
    {
        if (Has(index, nameof(Fix))) count[index] = FreshCount();
    }

    public bool IsBroken(int index) => index >= 0 && index < count.Count && count[index] < 1;

    /// <summary>One use of unit <paramref name="index"/>.</summary>
    public void SetBroken(int index)
    {
        if (Has(index, nameof(SetBroken))) count[index]--;
    }

    /// <summary>One use of every unit.</summary>
    public void SetAllBroken()
    {
        for (int i = 0; i < count.Count; i++) count[i]--;
    }

    /// <summary>Takes the stored counts of <paramref name="path"/>, if any; <see cref="minMax"/> stays as it is.</summary>
    public void LoadFromPath(string path)
    {
        var key = path + AddPath;
        if (!DataManager.ContainKey(key)) return;
        var stored = DataManager.Load(key, RecordJson.Default.BrokenRate);
        if (stored?.count != null) count = stored.count;
    }

    public void SaveToPath(string path) => this.Save(path + AddPath, RecordJson.Default.BrokenRate);

    /// <summary>A fresh count: uniform in [min, max] truncated (2, 3 or 4 with the default range), or a whole number of that range with <see cref="wholeRange"/>.</summary>
    public int FreshCount() => wholeRange
        ? World.Current.Random.Range((int)minMax.X, (int)minMax.Y + 1)
        : (int)World.Current.Random.Range(minMax.X, minMax.Y);

    private bool Has(int index, string what)
    {
        if (index >= 0 && index < count.Count) return true;
        World.Current.Log.Warning($"BrokenRate.{what}({index}) outside {count.Count} units; ignored");
        return false;
    }
}
