/*
 * Plays the shooting gallery with one hired repairer and checks who mends a broken gun and what
 * that leaves behind. Each test seeds a preference store with broken stations and wear counts,
 * boots the gallery from it, then waits on station and repairer flags. Those flags are separate: a
 * station's isFixing means work is under way there, while a repairer's isFixing covers the whole
 * errand, walking included.
 */
using Fairground.Runtime;
using Fairground.Testing;

namespace Fairground.Game.Tests.Gallery;

public sealed class RepairerShootTests
{
    /// <summary>
    /// Writes the two keys the gallery reads at boot: the indexes of broken stations, and one wear
    /// count per station.
    /// </summary>
    private static MemoryPreferenceStore Saved(string broken, string wear)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("ShootRoomBrokenPath", broken);
        store.SetString("ShootRoomBrokenPath-broken-rate", wear);
        return store;
    }

    [Theory]
    // The player steps in while the repairer's ring runs: the player adds nothing.
    [InlineData(true)]
    // The player mends it first while the repairer is on the way: the repairer turns back.
    [InlineData(false)]
    public void The_player_and_the_repairer_at_one_station_make_one_repair_and_one_reward(bool repairerFirst)
    {
        using var host = GalleryScene.Boot(out var scene, store: Saved("{\"brokenGun\":[1]}", "{\"count\":[3,0]}"), repairers: 1);
        var room = scene.Room;
        var station = room.dataShots[1];
        var repairer = scene.Repairers[0];
        int fixes = 0;
        station.onFix += () => fixes++;
        // Counted before any repair, so the later check measures only the notes this repair adds.
        int loose = host.LooseNotes();
        if (repairerFirst) host.RunUntil("the repairer is at work", () => station.isFixing, 20);
        else host.RunUntil("the repairer sets off", () => repairer.isFixing, 5);

        scene.Teleport(scene.AtStation(1));
        host.RunUntil("station 1 mended", () => !station.isBroken, repairer.duration + 2);
        scene.Teleport(GalleryScene.PlayerSpawn); // off the reward, so the bills stay where they land
        host.RunUntil("the repairer is off its errand", () => !repairer.isFixing, 20);
        host.Advance(3f);

        // One fix and one reward are required whichever of the two finishes. The station's
        // progress must also return to 0, and the saved list must be empty so the gun is not
        // broken again on the next load.
        Assert.Equal(1, fixes);
        Assert.Equal(loose + ShootRoom.RepairReward, host.LooseNotes());
        Assert.Equal(0f, station.ratioFix);
        Assert.Equal(0, room.BrokenStationCount);
        Assert.Equal("{\"brokenGun\":[]}", host.Store.GetString("ShootRoomBrokenPath", ""));
    }

    [Fact]
    public void Asleep_it_still_answers_the_gallery_and_mends_a_gun_that_breaks()
    {
        using var host = GalleryScene.Boot(out var scene, store: Saved("{\"brokenGun\":[]}", "{\"count\":[1,4]}"), repairers: 1);
        var room = scene.Room;
        var repairer = scene.Repairers[0];
        host.Advance(4f);
        repairer.Sleep();
        // Waits for the errand to be over as well as for the idle pose, so the gun breaks only
        // once the repairer has settled.
        host.RunUntil("it is asleep at home", () => !repairer.isFixing && repairer.GetComponent<StaffMovement>()!.animator!.GetFloat(StaffMovement.IdleTypeParam) == 6f, 20);

        var visitor = scene.Visitor();
        host.RunUntil("station 0 taken", () => room.dataShots[0].customer == visitor, 20);
        host.RunUntil("its gun breaks", () => room.dataShots[0].isBroken, room.shotTime + 5);
        Assert.True(repairer.isSleep);
        // Both flags hold together: a sleeping repairer takes the errand without being woken.
        Assert.True(repairer.isFixing);
        host.RunUntil("the sleeping repairer mends it", () => !room.dataShots[0].isBroken, 30);
        Assert.True(repairer.isSleep);
    }
}
