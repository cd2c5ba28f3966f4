using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>
/// What the two hires cost a frame of the whole park, played by the bot: the same settled park measured without
/// the drone, then with the drone flying and the player on the hired bike (the bot takes the bike by itself too,
/// so the first figure may hold some riding; the drone is what differs). The drone's pick-up sphere pulses out to 70
/// units, so at its widest it overlaps nearly every collider of the park; this is the figure that shows what
/// that costs. The park is settled first (the bot's first purchases behind it), so what allocates is the hires'.
/// </summary>
public static class HireBench
{
    public static void Run(TextWriter output, BenchOptions options)
    {
        double settle = options.Quick ? 600 : 1200;
        int frames = options.Quick ? 1200 : 3600;
        output.WriteLine($"hires: the park after {settle:0} s of the bot's play, {frames} frames of 1/60 s each way");
        using var host = SimHost.Boot(new ParkBoot { AdNetwork = new ScriptedAdNetwork() }, seed: 1);
        host.Log.Capture = false;
        AutoplayBot.Attach(host.World);
        var hire = host.World.FindObjectOfType<HireBike>(includeInactive: true);
        var drone = host.World.FindObjectOfType<DroneUI>(includeInactive: true);
        host.Advance(settle);
        if (hire == null || drone == null)
        {
            output.WriteLine("  the park has no bike hire or drone: nothing to measure");
            return;
        }

        void Frame() => host.World.Step(SimHost.DefaultFrame);
        // A drone already flying would blur the first figure; the warm-up of the second lets the sphere grow its pairs.
        if (drone.IsFlying) host.Advance(DroneUI.Duration + 1);
        Bench.Report(output, Bench.Measure("no drone", Frame, warmup: 120, iterations: frames));

        hire.AddBike();
        drone.Create();
        Bench.Report(output, Bench.Measure("drone flying, on the bike", Frame, warmup: 240, iterations: Math.Min(frames, (DroneUI.Duration - 10) * 60)));
        output.WriteLine($"  trigger overlaps at the end: {host.World.Physics.TriggerPairCount}");
    }
}
