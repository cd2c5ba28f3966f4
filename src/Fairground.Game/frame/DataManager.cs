using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The game's door to the preference store: the cash balance and the income total, JSON records, countdowns
/// whose end moment is saved so a boost survives a restart, and the compact cash text ("1.5k").
///
/// Nothing is cached: every read goes to the running world's store, and every write is one store operation.
/// The change events belong to the running world, so two games in one process (parallel tests) never share.
/// </summary>
public static class DataManager
{
    public const string CashKey = "CashKey";
    public const string RealCashKey = "RealCashKey";

    /// <summary>The balance a build for showing the park off starts with.</summary>
    public const int FullCoinCash = 368000;

    private const float Ln1000 = 6.9077554f;
    private const string CashLetters = "kMGTPE";

    private const int HandlersAtOnce = 32;

    private sealed class State
    {
        // Room for the HUD and every row of the longest upgrade screen, so opening a screen never grows them.
        public readonly ActionList OnCashChange = new(HandlersAtOnce);
        public readonly ActionList OnRealCashChange = new(HandlersAtOnce);
    }

    private static State Current => World.Current.Statics<State>();
    private static IPreferenceStore Store => World.Current.Store;
    private static Log Log => World.Current.Log;

    /// <summary>The spendable balance. Writing stores it, then fires <see cref="OnCashChange"/> (even when unchanged).</summary>
    public static int Cash
    {
        get => Store.GetInt(CashKey, 0);
        set
        {
            Store.SetInt(CashKey, value);
            Current.OnCashChange.Invoke();
        }
    }

    /// <summary>The total of every income ever added. Writing stores it, then fires <see cref="OnRealCashChange"/>.</summary>
    public static int RealCash
    {
        get => Store.GetInt(RealCashKey, 0);
        set
        {
            Store.SetInt(RealCashKey, value);
            Current.OnRealCashChange.Invoke();
        }
    }

    public static event Action OnCashChange
    {
        add => Current.OnCashChange.Add(value);
        remove => Current.OnCashChange.Remove(value);
    }

    public static event Action OnRealCashChange
    {
        add => Current.OnRealCashChange.Add(value);
        remove => Current.OnRealCashChange.Remove(value);
    }

    /// <summary>
    /// <see cref="Cash"/> + <paramref name="amount"/>, held at the ends of the int range: a plain addition would
    /// wrap a full wallet round to a large debt.
    /// </summary>
    public static void AddCash(int amount) => Cash = SaturatingAdd(Cash, amount);

    /// <summary><see cref="RealCash"/> + <paramref name="amount"/>, held at the ends of the int range.</summary>
    public static void AddRealCash(int amount) => RealCash = SaturatingAdd(RealCash, amount);

    internal static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static bool ContainKey(string key) => Store.HasKey(key);

    /// <summary>
    /// The record stored at <paramref name="path"/>, or null when the key is absent or empty. Text that is not a
    /// <typeparamref name="T"/> also reads as null; it is logged and left in the store as it is, so nothing is
    /// lost until the game writes that record again. <paramref name="type"/> is the record's entry in
    /// <see cref="RecordJson"/>.
    /// </summary>
    public static T? Load<T>(string path, JsonTypeInfo<T> type) where T : class
    {
        var text = Store.GetString(path, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException e)
        {
            Log.Warning($"Cannot read the record at \"{path}\" as {typeof(T).Name}: {Log.Quote(e.Message)}");
            return null;
        }
    }

    /// <summary>Stores the JSON text of <paramref name="data"/> at <paramref name="path"/>, replacing what was there.</summary>
    public static void Save<T>(this T data, string path, JsonTypeInfo<T> type) => Store.SetString(path, JsonSerializer.Serialize(data, type));

    /// <summary>
    /// Starts a countdown of <paramref name="cd"/> seconds at <paramref name="path"/>, or resumes the saved one.
    /// A saved end further away than <paramref name="cd"/> (a clock set back, a file edited to the year 9999) is
    /// held to <paramref name="cd"/> from now and logged: the game never grants more than one full countdown.
    /// </summary>
    public static void CreateSaveTime(int cd, string path, Action<float>? onUpdate = null, Action? onComplete = null)
    {
        if (Store.HasKey(path) && TryReadEnd(path, out _)) Resume(path, onUpdate, onComplete, Math.Max(0, cd));
        else SaveTime(cd, path, onUpdate, onComplete);
    }

    /// <summary>Saves the end moment now + <paramref name="time"/> s at <paramref name="path"/> and counts down to it.</summary>
    public static void SaveTime(int time, string path, Action<float>? f = null, Action? onComplete = null)
    {
        var end = LocalNow().AddSeconds(time);
        Store.SetString(path, end.ToBinary().ToString(CultureInfo.InvariantCulture));
        CountDown(time, path, f, onComplete);
    }

    /// <summary>
    /// Resumes the countdown saved at <paramref name="path"/>. One whose end has passed completes before this
    /// returns. Text that is not a saved moment is logged and treated as no countdown at all.
    /// </summary>
    public static void LoadTime(string path, Action<float>? f = null, Action? onComplete = null) => Resume(path, f, onComplete, null);

    private static void Resume(string path, Action<float>? f, Action? onComplete, int? longest)
    {
        if (!TryReadEnd(path, out var end))
        {
            Log.Warning($"No countdown at \"{path}\": \"{Log.Quote(Store.GetString(path, ""))}\" is not a saved moment");
            return;
        }
        Log.Info($"Countdown \"{path}\" ends at {end.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        float left = (float)(end - LocalNow()).TotalSeconds;
        if (longest is int cap && left > cap)
        {
            Log.Warning($"Countdown \"{path}\" had {left:0} s left, more than the {cap} s it lasts; it runs {cap} s from now");
            left = cap;
            Store.SetString(path, LocalNow().AddSeconds(cap).ToBinary().ToString(CultureInfo.InvariantCulture));
        }
        if (left <= 0f)
        {
            f?.Invoke(0f);
            onComplete?.Invoke();
            Store.DeleteKey(path);
            return;
        }
        CountDown(left, path, f, onComplete);
    }

    private static void CountDown(float seconds, string path, Action<float>? f, Action? onComplete)
    {
        var store = Store;
        // Real time, like the saved end moment it mirrors: a paused or slowed game does not stretch a boost.
        World.Current.Tweens.Float(seconds, 0f, seconds, v => f?.Invoke(v))
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .OnComplete(() =>
            {
                onComplete?.Invoke();
                store.DeleteKey(path);
            });
    }

    private static bool TryReadEnd(string path, out DateTime end)
    {
        end = default;
        var text = Store.GetString(path, "");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary)) return false;
        try
        {
            end = DateTime.FromBinary(binary).ToLocalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // The saved form marks the moment as local time; a clock that hands out UTC or unmarked times is read as local.
    private static DateTime LocalNow()
    {
        var now = World.Current.Clock.Now;
        return now.Kind switch
        {
            DateTimeKind.Local => now,
            DateTimeKind.Utc => now.ToLocalTime(),
            _ => DateTime.SpecifyKind(now, DateTimeKind.Local),
        };
    }

    /// <summary>
    /// The compact text of a cash amount: plain below 1000, otherwise one decimal and a letter ("1.5k", "2.1G").
    /// The steps run in single precision, so 999999 reads "1000.0k". The decimal point is always a point.
    /// </summary>
    public static string CashToString(this int count)
    {
        if (count < 1000) return count.ToString(CultureInfo.InvariantCulture);
        float v = count;
        int power = (int)MathF.Floor(MathF.Log(v) / Ln1000);
        float shown = v / MathF.Pow(1000f, power);
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0}{1}", shown, CashLetters[power - 1]);
    }

    /// <summary>The load hook (after the settings assets): a late-game test build starts with a full wallet.</summary>
    public static void Init()
    {
        if (ApplicationSetting.Instance.isFullCoin) Cash = FullCoinCash;
    }
}
