using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>What the pads' screens share: reading their opening arguments and redrawing their rows.</summary>
public static class UpgradeRows
{
    /// <summary>Argument <paramref name="i"/> as a <typeparamref name="T"/>; a missing or wrong one is logged and reads as none.</summary>
    public static T? Param<T>(object[]? param, int i, string popup) where T : class
    {
        if (param != null && i < param.Length && param[i] is T value) return value;
        World.Current.Log.Warning($"{popup}: argument {i} is not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Shows the first <paramref name="used"/> rows and hides the rest.</summary>
    public static void ShowRows(UpgradeItem?[] rows, int used)
    {
        for (int i = 0; i < rows.Length; i++) rows[i]?.SceneObject.SetActive(i < used);
    }

    public static void UpdateAll(UpgradeItem?[] rows)
    {
        foreach (var row in rows) row?.UpdateDisplay();
    }

    /// <summary>
    /// The position in <paramref name="require"/> of the first step above <paramref name="level"/>, or -1 when
    /// the level has passed them all. A gated stat can rise only while its own level is below that position.
    /// </summary>
    public static int NextStep(IReadOnlyList<int>? require, int level)
    {
        if (require == null) return -1;
        for (int i = 0; i < require.Count; i++)
            if (require[i] > level) return i;
        return -1;
    }

    /// <summary>The gated row is offered while a step is open: there is a next step and the gated level is below its position.</summary>
    public static bool StepOpen(IReadOnlyList<int>? require, int gateLevel, int gatedLevel)
    {
        int index = NextStep(require, gateLevel);
        return index >= 0 && gatedLevel < index;
    }
}
