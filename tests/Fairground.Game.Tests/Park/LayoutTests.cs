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
        Assert.Empty(layout.Check());
        var prices = TableContent.Prices.Select(p => p.Name).ToList();
        Assert.Empty(Progression.Default.Check(layout, prices));
    }

    [Fact]
    public void Check_names_what_is_wrong_and_where()
    {
        var json = ParkLayout.ReadContent(ParkLayout.ContentPath)!;
        var layout = ParkLayout.Parse(json).Layout!;
        var coaster = layout[PlotNames.Coaster];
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
        var stop = park.Bus.Transform.Position + new Vector3(BusRoom.StopLocalX, 0f, 0f);
        Assert.Equal(layout.Road.StopX, stop.X, 3);
        Assert.Equal(layout.Road.Z, stop.Z, 3);
        // The player never leaves the fence; the camera sees about 15 units to either side of it.
        Assert.True(BusRoom.ArriveX > layout.Park.Max.X + 18f);
        Assert.True(-BusRoom.LeaveX > -layout.Park.Min.X + 18f);
        Assert.True(layout.Grass.Contains(new Vector3(BusRoom.ArriveX, 0f, layout.Road.Z)));
    }

    [Fact]
    public void Every_pad_pile_and_post_can_be_walked_to_from_the_spawn()
    {
        using var host = ParkHost.Boot(out var park);
        host.Step(3);
        var grid = PathManager.Grid;
        Assert.NotNull(grid);
        var corners = new List<Vector3>();
        var targets = new List<(string What, Vector3 At)>();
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
        foreach (var pad in park.Pads.Values) Assert.False(pad.SceneObject.ActiveSelf);
    }
}
