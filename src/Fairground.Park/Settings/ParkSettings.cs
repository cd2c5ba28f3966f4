using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The two authored settings assets, read from the park's content and registered by name. Every value lives in
/// the JSON file; a value that fails its check is reported with the file and field and left at its default.
/// </summary>
public static class ParkSettings
{
    public const string GameSettingPath = "content/settings/game-setting.json";
    public const string ApplicationSettingPath = "content/settings/application-setting.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = ContentJson.Default,
    };

    /// <summary>
    /// Reads both assets and registers them in <paramref name="world"/>'s resources; the level tables they name
    /// must be registered first.
    /// </summary>
    public static void Register(World world)
    {
        var log = world.Log;
        var game = ReadGameSetting(ReadContent(GameSettingPath), problem => log.Error($"{GameSettingPath}: {problem}"), world.Resources);
        if (game != null) world.Resources.Register(GameSetting.ResourceName, game);
        var app = ReadApplicationSetting(ReadContent(ApplicationSettingPath), problem => log.Error($"{ApplicationSettingPath}: {problem}"));
        if (app != null) world.Resources.Register(ApplicationSetting.ResourceName, app);
    }

    /// <summary>The asset described by <paramref name="json"/>, or none when the text cannot be read at all.</summary>
    public static GameSetting? ReadGameSetting(string? json, Action<string> problem, ResourceRegistry? tables = null)
    {
        var data = Parse<GameSettingData>(json, problem);
        if (data == null) return null;
        var setting = new GameSetting();
        if (Check(data.speedHuman, v => v > 0f, "speedHuman", "must be above 0", problem)) setting.speedHuman = data.speedHuman!.Value;
        if (Check(data.speedStartTrain, v => v > 0f, "speedStartTrain", "must be above 0", problem)) setting.speedStartTrain = data.speedStartTrain!.Value;
        if (Check(data.radiusFreeWalk, v => v >= 0f, "radiusFreeWalk", "must be 0 or more", problem)) setting.radiusFreeWalk = data.radiusFreeWalk!.Value;
        var cd = data.randomStaffSleepCd;
        if (cd == null) problem("randomStaffSleepCd is missing");
        else if (cd.Length != 2 || cd[0] <= 0f || cd[1] < cd[0]) problem("randomStaffSleepCd must be [minimum, maximum] with 0 < minimum <= maximum");
        else setting.randomStaffSleepCd = new Vector2(cd[0], cd[1]);
        if (string.IsNullOrEmpty(data.fixTable)) problem("fixTable is missing");
        else if (tables != null)
        {
            if (tables.TryLoad<UpgradeTable>(data.fixTable, out var table)) setting.fixTable = table;
            else problem($"fixTable names no level table \"{data.fixTable}\"");
        }
        return setting;
    }

    public static ApplicationSetting? ReadApplicationSetting(string? json, Action<string> problem)
    {
        var data = Parse<ApplicationSettingData>(json, problem);
        if (data == null) return null;
        return new ApplicationSetting
        {
            isNoAds = data.isNoAds ?? false,
            isFullCoin = data.isFullCoin ?? false,
            isAdsTest = data.isAdsTest ?? false,
        };
    }

    /// <summary>The text of an embedded content file, or none.</summary>
    public static string? ReadContent(string path)
    {
        using var stream = typeof(ParkSettings).Assembly.GetManifestResourceStream(path);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static T? Parse<T>(string? json, Action<string> problem) where T : class
    {
        if (json == null)
        {
            problem("file is missing");
            return null;
        }
        try
        {
            var data = JsonSerializer.Deserialize(json, ContentJson.Reader<T>(Options));
            if (data == null) problem("file is empty");
            return data;
        }
        catch (JsonException e)
        {
            problem(e.Message);
            return null;
        }
    }

    private static bool Check(float? value, Func<float, bool> valid, string field, string rule, Action<string> problem)
    {
        if (value == null)
        {
            problem($"{field} is missing");
            return false;
        }
        if (!float.IsFinite(value.Value) || !valid(value.Value))
        {
            problem($"{field} {rule} (is {value.Value})");
            return false;
        }
        return true;
    }

    // The files' shapes; every member is optional so a missing one is reported by name.
    internal sealed class GameSettingData
    {
        public float? speedHuman { get; set; }
        public float? speedStartTrain { get; set; }
        public float[]? randomStaffSleepCd { get; set; }
        public float? radiusFreeWalk { get; set; }
        /// <summary>Id of a level table.</summary>
        public string? fixTable { get; set; }
    }

    internal sealed class ApplicationSettingData
    {
        public bool? isNoAds { get; set; }
        public bool? isFullCoin { get; set; }
        public bool? isAdsTest { get; set; }
    }
}
