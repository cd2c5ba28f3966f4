/*
 * Boots the park on different stores and looks at the HUD's "NotSaving" object, once with the
 * store's state fixed from the start and once with the database file deleted while the park runs.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Park;

/// <summary>The HUD's "not being saved" line follows the store: off while writes are kept, on when they are not.</summary>
public class SaveWarningTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("the data folder cannot be used", true)]
    public void The_line_shows_when_the_store_keeps_nothing_and_the_saved_balance_still_shows(string? reason, bool shown)
    {
        // A reason marks the store as one that keeps nothing, yet it still answers reads from
        // memory, so the balance set below reaches the HUD.
        var store = new MemoryPreferenceStore(reason);
        store.SetInt(DataManager.CashKey, 1500);
        using var host = ParkHost.Boot(out var park, store);
        host.Advance(1);

        Assert.Equal(shown, host.World.Find("NotSaving")!.ActiveInHierarchy);
        Assert.Equal("1.5k", park.Player.Hud.Counter.text!.Text);
    }

    [Fact]
    public void A_store_deleted_during_play_brings_the_line_up()
    {
        // A fresh name per run keeps tests from sharing a database.
        string folder = Path.Combine(Path.GetTempPath(), "fairground-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var store = (SqlitePreferenceStore)PreferenceStores.OpenInFolder(folder, new Log());
            // The host is declared inside this block, so it is disposed before the store it uses.
            using (store)
            {
                using var host = ParkHost.Boot(out _, store);
                host.Advance(1);
                Assert.False(host.World.Find("NotSaving")!.ActiveInHierarchy);

                File.Delete(store.Path);
                // The checkpoint is where the store meets the missing file; the step after it lets
                // the HUD follow.
                store.Checkpoint();
                host.Step();

                Assert.True(host.World.Find("NotSaving")!.ActiveInHierarchy);
            }
        }
        finally
        {
            // A folder that cannot be removed must not hide the test's own result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
