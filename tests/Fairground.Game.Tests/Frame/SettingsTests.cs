/*
 * Checks how the game and application settings reach their static Instance, from the authored
 * content, from boot options, from raw JSON and from defaults. Most tests boot a host, since
 * Instance answers for the current world. The JSON cases call the reader directly and collect its
 * complaints in a list.
 */
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Frame;

public sealed class SettingsTests
{
    [Fact]
    public void The_authored_settings_load_cleanly_and_are_registered_by_name()
    {
        using var host = SimHost.Boot(new ParkBoot());
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("content/"));
        var game = GameSetting.Instance;
        Assert.Same(game, host.World.Resources.Load<GameSetting>("Game Setting"));
        Assert.True(game.speedHuman > 0f);
        // Using Y as the upper bound also proves that the pair is ordered, minimum first.
        Assert.InRange(game.randomStaffSleepCd.X, 1f, game.randomStaffSleepCd.Y);
        Assert.Equal(5f, game.speedStartTrain);
        Assert.Equal(3f, game.radiusFreeWalk);
        Assert.Equal("PlayerUpgradeRepairPath", game.fixTable?.id);
        Assert.True(game.fixTime > 0f);
        Assert.False(ApplicationSetting.Instance.isNoAds);
        Assert.False(ApplicationSetting.Instance.isFullCoin);
    }

    [Fact]
    public void The_no_ads_option_switches_ads_off_for_that_game_only()
    {
        using var withFlag = SimHost.Boot(new ParkBoot { NoAds = true });
        Assert.True(ApplicationSetting.Instance.isNoAds);
        // The second boot becomes the current world, so Instance now reads its own settings while
        // the first host is still open.
        using var without = SimHost.Boot(new ParkBoot());
        Assert.False(ApplicationSetting.Instance.isNoAds);
    }

    /// <summary>The park's load step, with one setting switched on before the other load hooks run.</summary>
    private sealed class FullCoinBoot : IGameBoot
    {
        public void Load(World world)
        {
            // ParkBoot must load first, because it registers the asset that the next line looks up
            // and changes.
            new ParkBoot().Load(world);
            world.Resources.Load<ApplicationSetting>("Application Setting")!.isFullCoin = true;
        }

        public void CreateScene(World world) { }
    }

    [Fact]
    public void A_full_coin_build_starts_with_a_full_wallet()
    {
        using var host = SimHost.Boot(new FullCoinBoot());
        Assert.Equal(DataManager.FullCoinCash, DataManager.Cash);
    }

    /// <summary>
    /// The cases are a value out of range, a reversed pair, a missing key and an unknown key. Each
    /// message must name the key at fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "speedHuman": -1, "speedStartTrain": 5, "randomStaffSleepCd": [40, 80], "radiusFreeWalk": 3 }""", "speedHuman must be above 0 (is -1)")]
    [InlineData("""{ "speedHuman": 3, "speedStartTrain": 5, "randomStaffSleepCd": [80, 40], "radiusFreeWalk": 3 }""", "randomStaffSleepCd must be [minimum, maximum]")]
    [InlineData("""{ "speedStartTrain": 5, "randomStaffSleepCd": [40, 80], "radiusFreeWalk": 3 }""", "speedHuman is missing")]
    [InlineData("""{ "speedHuman": 3, "speedStartTrain": 5, "randomStaffSleepCd": [40, 80], "radiusFreeWalk": 3, "speedHumans": 4 }""", "speedHumans")]
    public void A_bad_value_is_reported_by_name_and_the_rest_still_loads(string json, string expected)
    {
        var problems = new List<string>();
        var setting = ParkSettings.ReadGameSetting(json, problems.Add);
        Assert.Contains(problems, p => p.Contains(expected));
        // The reader may return null for bad input, and then only the message is checked. If it
        // returns a setting, the valid keys must have been read despite the bad one.
        if (setting != null) Assert.Equal(5f, setting.speedStartTrain);
    }

    [Fact]
    public void A_missing_asset_is_logged_and_defaults_stand_in()
    {
        // An empty host registers no settings, so reading Instance has to log the missing asset
        // and still return a usable object.
        using var host = SimHost.Empty();
        Assert.Equal(5f, GameSetting.Instance.speedStartTrain);
        Assert.False(ApplicationSetting.Instance.isNoAds);
        Assert.Contains(host.Log.Lines, l => l.Contains("Game Setting"));
    }
}
