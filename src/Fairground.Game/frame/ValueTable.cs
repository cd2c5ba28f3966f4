using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A list of numbers by level, generated while authoring from a formula and read as plain data at run time.
/// The formula sees the level as x (numbered from 1), earlier entries as lv0 … lv9 (offsets in <see cref="lv"/>)
/// and constants as ts0, ts1 … (<see cref="ts"/>).
/// </summary>
public sealed class ValueTable
{
    public List<float> data = new();
    public string input = "";
    public int[] lv = [];
    public double[] ts = [];

    /// <summary>The value of an lv reference that falls before level 0.</summary>
    public float defaultValue;

    /// <summary>The largest value the last generation produced.</summary>
    public float Max = 100f;

    public int Length => data.Count;

    /// <summary>The entry at <paramref name="level"/>, clamped into the table; 0 for an empty table.</summary>
    public float GetValue(int level)
    {
        if (data.Count == 0) return 0f;
        return data[Math.Clamp(level, 0, data.Count - 1)];
    }

    /// <summary>
    /// Authoring only: rebuilds <see cref="data"/> with one row per level below <paramref name="levelMax"/>.
    /// Each row's expression and result are logged; a row that cannot be evaluated is logged and becomes 0.
    /// </summary>
    public void Generator(float levelMax, Log? log = null)
    {
        log ??= World.CurrentOrNull?.Log;
        Max = 0f;
        data.Clear();
        for (int n = 0; n < levelMax; n++)
        {
            string expression = Expand(n);
            log?.Info(expression);
            decimal result = Evaluate(expression, log);
            log?.Info(result.ToString(CultureInfo.InvariantCulture));
            float entry = (float)result;
            data.Add(entry);
            if (entry > Max) Max = entry;
        }
    }

    // Plain text replacement in a fixed order: x first, then lv0, lv1 …, then ts0, ts1 … (so "lv1" also
    // rewrites the front of "lv10"; formulas keep to ten references).
    private string Expand(int n)
    {
        var text = input.Replace("x", (n + 1).ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < lv.Length; i++)
        {
            int at = n + lv[i];
            float number = at >= 0 && at < n ? data[at] : defaultValue;
            text = text.Replace("lv" + i.ToString(CultureInfo.InvariantCulture), number.ToString(CultureInfo.InvariantCulture));
        }
        for (int j = 0; j < ts.Length; j++)
            text = text.Replace("ts" + j.ToString(CultureInfo.InvariantCulture), ts[j].ToString(CultureInfo.InvariantCulture));
        return text;
    }

    private static decimal Evaluate(string expression, Log? log)
    {
        object? result;
        try
        {
            result = new NCalc.Expression(expression).Evaluate();
        }
        catch (Exception e)
        {
            log?.Warning($"Cannot evaluate \"{expression}\": {e.Message}");
            return 0m;
        }
        var text = Convert.ToString(result, CultureInfo.InvariantCulture);
        return decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0m;
    }

    /// <summary>A table value as a whole number, truncated toward zero and held inside the int range.</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        double t = Math.Truncate((double)value);
        if (t >= int.MaxValue) return int.MaxValue;
        if (t <= int.MinValue) return int.MinValue;
        return (int)t;
    }
}
