namespace Fairground.Game.Tests.Park;

public sealed class HireStepTests
{
    [Fact]
    public void A_hire_queues_one_camera_visit_to_each_pad_its_step_reveals()
    {
        using var host = ParkHost.Boot(out _);
        var unlocks = host.World.FindObjectOfType<UnlockManager>(includeInactive: true)!;
        var camera = GameManager.GetManager<CameraManager>()!;
        var step = unlocks.listUnlock.First(e => e.staff?.priceData != null && e.isCamCheck && e.pos != null && !e.pos.IsShow);

        step.staff!.priceData!.onUnlock!();

        // The hire's own visit to the staff member has begun; the pads' visits wait their turn.
        Assert.Single(camera.states, s => s.pos == step.pos!.Transform.Position);
        if (step.another != null) Assert.Single(camera.states, s => s.pos == step.another.Transform.Position);
    }
}
