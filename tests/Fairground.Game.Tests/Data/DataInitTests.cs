/*
 * Boots a minimal game whose load hooks run only ApplicationSetting.Init and DataManager.Init, to
 * show that isFullCoin decides between the fixed starting balance and the saved one.
 */
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Data;

public sealed class DataInitTests
{
    private sealed class Boot(bool fullCoin) : IGameBoot
    {
        public void Load(World world)
        {
            // Registered ahead of the hooks, so the setting is in place when they run.
            world.Resources.Register(ApplicationSetting.ResourceName, new ApplicationSetting { isFullCoin = fullCoin });
            world.AddLoadHook(_ => ApplicationSetting.Init());
            world.AddLoadHook(_ => DataManager.Init());
        }

        public void CreateScene(World world) { }
    }

    [Theory]
    [InlineData(true, 368000)]
    [InlineData(false, 120)]
    public void A_full_coin_build_starts_with_368000_whatever_was_saved(bool fullCoin, int expected)
    {
        var store = new MemoryPreferenceStore();
        // Saved before the boot, because DataManager.Init runs during it.
        store.SetInt(DataManager.CashKey, 120);

        using var host = SimHost.Boot(new Boot(fullCoin), store: store);

        Assert.Equal(expected, DataManager.Cash);
    }
}
