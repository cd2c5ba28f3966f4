/*
 * Checks the authored park layout and the order in which its pads are revealed and priced, first
 * as data and then in a booted park. The Check methods and CheckPrices return lists of problem
 * texts, where an empty list means nothing was found. The tests for faults therefore alter a copy
 * of the authored data and look for the message that names the fault. The booted tests compare the
 * bus, the rooms and the walking grid with the same layout.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Park;

public sealed class LayoutTests
{
    [Fact]
    public void Authored_layout_and_progression_have_no_problems()
    {
        var layout = ParkLayout.Default;
        var problems = layout.Check();
        // The problems themselves become the failure message, so a bad layout names its faults in
        // the test output.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var prices = TableContent.Prices.Select(p => p.Name).ToList();
        Assert.Empty(Progression.Default.Check(layout, prices));
        var amounts = TableContent.Prices.ToDictionary(p => p.Name, p => p.DefaultValue);
        var pacing = Progression.Default.CheckPrices(amounts);
        Assert.True(pacing.Count == 0, string.Join("\n", pacing));
        // Every pad of the list is met on the way, each once.
        Assert.Equal(Progression.Default.Pads.Count, Progression.Default.RevealOrder().Distinct().Count());
    }

    [Fact]
    public void Progression_check_finds_pads_no_step_reaches_and_prices_that_do_not_rise()
    {
        var layout = ParkLayout.Default;
        var authored = Progression.Default;
        // The gallery's step waits for a room no pad buys, so the gallery and all behind it stay hidden.
        var steps = authored.Steps.Select(s => s.Pad == PlotNames.ShootingGallery ? s with { Staff = null, Room = "NoSuchRoom" } : s).ToList();
        // The pads stay as authored and only one step differs, so the missing reveals come from
        // that step alone.
        var cut = new Progression { Pads = authored.Pads, Steps = steps };
        var problems = cut.Check(layout, TableContent.Prices.Select(p => p.Name).ToList());
        Assert.Contains(problems, p => p.Contains("pad on \"shootingGallery\" is never revealed"));
        Assert.Contains(problems, p => p.Contains("pad on \"petShop\" is never revealed"));
        // This pad does not depend on the gallery's step. It must still be reached, which shows
        // that one cut does not condemn the whole list.
        Assert.DoesNotContain(problems, p => p.Contains("pad on \"repairerCar\" is never revealed"));

        var amounts = TableContent.Prices.ToDictionary(p => p.Name, p => p.DefaultValue);
        // The two prices are made equal, not reversed: a price that merely fails to rise is
        // already a problem.
        amounts["BumperCarRoom"] = amounts["IceCreamRoom"];
        var pacing = authored.CheckPrices(amounts);
        Assert.Contains(pacing, p => p.Contains("pad on \"bumperCars\" costs") && p.Contains("\"iceCream\""));
    }

    [Fact]
    public void Check_names_what_is_wrong_and_where()
    {
        var json = ParkLayout.ReadContent(ParkLayout.ContentPath)!;
        var layout = ParkLayout.Parse(json).Layout!;
        var coaster = layout[PlotNames.Coaster];
        // Two independent faults in one copy: the exit is left out, and a tree stands 3 units from
        // the coaster's own position. Both must be reported, so the check may not stop at the
        // first.
        var broken = new ParkLayout
        {
            Grass = layout.Grass,
            Park = layout.Park,
            Road = layout.Road,
            Spawn = layout.Spawn,
            Paths = layout.Paths,
            Plots = layout.Plots.Where(p => p.Key != PlotNames.Exit).ToDictionary(p => p.Key, p => p.Value),
            Trees = [coaster.At + new Vector3(0f, 0f, -3f)],
        };
        var problems = broken.Check();
        Assert.Contains(problems, p => p.Contains("plot \"exit\" is missing"));
        Assert.Contains(problems, p => p.Contains("trees[0]") && p.Contains("stands on plot \"coaster\""));
    }

    [Fact]
    public void Check_finds_plots_and_pads_that_share_ground()
    {
        var layout = ParkLayout.Parse(ParkLayout.ReadContent(ParkLayout.ContentPath)!).Layout!;
        // The entries replaced below are replaced in this copy, and layout.Plots stays as it was
        // parsed.
        var plots = new Dictionary<string, ParkLayout.Plot>(layout.Plots);
        // A stand dropped onto the arena, a pad on another's pad, a staff pad on the coaster's platform; a staff
        // post inside its room is fine.
        plots[PlotNames.IceCream] = plots[PlotNames.IceCream] with { At = plots[PlotNames.BumperCars].At };
        // One unit apart is too close for two pads, even though their positions differ.
        plots[PlotNames.PetShop] = plots[PlotNames.PetShop] with { Pad = plots[PlotNames.Toilets].Pad + new Vector3(1f, 0f, 0f) };
        plots[PlotNames.Cleaner] = plots[PlotNames.Cleaner] with { Pad = plots[PlotNames.ControllerStaff].At + new Vector3(0f, 0f, 5f) };
        plots[PlotNames.Receptionist] = plots[PlotNames.Receptionist] with { At = plots[PlotNames.TicketBooth].At };
        var problems = new ParkLayout { Grass = layout.Grass, Park = layout.Park, Road = layout.Road, Spawn = layout.Spawn, Plots = plots }.Check();

        // Which of the two plots is named first depends on the order they are compared in, so both
        // wordings pass.
        Assert.Contains(problems, p => p.Contains("plot \"bumperCars\" and plot \"iceCream\" share ground") || p.Contains("plot \"iceCream\" and plot \"bumperCars\" share ground"));
        Assert.Contains(problems, p => p.Contains("pads of \"toilets\" and \"petShop\" overlap") || p.Contains("pads of \"petShop\" and \"toilets\" overlap"));
        Assert.Contains(problems, p => p.Contains("the pad of \"cleaner\" lies on plot \"coaster\""));
        // The receptionist stands at the booth's exact position, the closest case there is, and
        // still must not count as sharing ground.
        Assert.DoesNotContain(problems, p => p.Contains("receptionist") && p.Contains("share ground"));
    }

    /// <summary>
    /// Three ways to fail: a value of the wrong kind, a key the layout does not know, and text that
    /// is not JSON. Each gives a null layout and a problem that begins with the content path, so
    /// the message tells which content is bad.
    /// </summary>
    [Theory]
    [InlineData("{ \"grass\": 3 }")]
    [InlineData("{ \"grass\": { \"min\": [0, 0], \"max\": [1, 1] }, \"parkk\": {} }")]
    [InlineData("not json")]
    public void Unreadable_layout_is_reported_not_thrown(string json)
    {
        var (layout, problem) = ParkLayout.Parse(json);
        Assert.Null(layout);
        Assert.StartsWith(ParkLayout.ContentPath, problem);
    }

    [Fact]
    public void Bus_stops_on_the_road_and_turns_round_off_screen()
    {
        using var host = ParkHost.Boot(out var park);
        var layout = park.Layout;
        // StopLocalX is relative to the bus room, so the room's position is added before comparing
        // with the road.
        var stop = park.Bus.Transform.Position + new Vector3(BusRoom.StopLocalX, 0f, 0f);
        Assert.Equal(layout.Road.StopX, stop.X, 3);
        Assert.Equal(layout.Road.Z, stop.Z, 3);
        // The player never leaves the fence; the camera sees about 15 units to either side of it.
        Assert.True(BusRoom.ArriveX > layout.Park.Max.X + 18f);
        // The same test mirrored to the other side: with a fence at -30, LeaveX must lie below
        // -48. The 18 is the 15 units of view plus 3 to spare.
        Assert.True(-BusRoom.LeaveX > -layout.Park.Min.X + 18f);
        // The turning point must still have ground under it.
        Assert.True(layout.Grass.Contains(new Vector3(BusRoom.ArriveX, 0f, layout.Road.Z)));
    }

    [Fact]
    public void Every_pad_pile_and_post_can_be_walked_to_from_the_spawn()
    {
        using var host = ParkHost.Boot(out var park);
        host.Step(3);
        var grid = PathManager.Grid;
        Assert.NotNull(grid);
        // The search needs a list to write its route into; one list serves every target, since
        // only the returned bool matters here.
        var corners = new List<Vector3>();
        var targets = new List<(string What, Vector3 At)>();
        // Plots without a pad have null there and are passed over by the pattern.
        foreach (var (name, plot) in park.Layout.Plots)
            if (plot.Pad is { } pad) targets.Add(($"pad of {name}", pad));
        targets.Add(("starter pile", park.StarterPile.Transform.Position));
        targets.Add(("ATM", park.Atm.arenaCollider!.Transform.Position));
        targets.Add(("booth counter", park.Booth.arenaCollider!.Transform.Position));
        foreach (var (what, at) in targets)
            Assert.True(grid!.TryFindPath(park.Layout.Spawn, at, corners), $"no way from the spawn to the {what} at {at}");
    }

    [Fact]
    public void Rooms_stand_on_their_plots()
    {
        using var host = ParkHost.Boot(out var park);
        var layout = park.Layout;
        Assert.Equal(layout[PlotNames.Gate].At, park.Gate.Transform.Position);
        Assert.Equal(layout[PlotNames.TicketBooth].At, park.Booth.Transform.Position);
        Assert.Equal(layout[PlotNames.Exit].At, park.Exit.Transform.Position);
        // The gate's queue starts where the bus lets visitors off.
        Assert.True(park.Gate.TryGetFirstPos(out var first));
        Assert.True(Vector3.Distance(layout[PlotNames.Gate].Queue![0], first) < 0.01f);
        // The pads exist from the boot on but stay inactive until a step reveals them.
        foreach (var pad in park.Pads.Values) Assert.False(pad.SceneObject.ActiveSelf);
    }
}
