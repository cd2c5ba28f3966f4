using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

/// <summary>The overview pulls the drawn view back along its line of sight and eases it home again.</summary>
public sealed class OverviewCameraTests
{
    [Fact]
    public void Tab_pulls_the_view_back_along_its_sight_and_lets_it_return()
    {
        var pose = new CameraPose(new Vector3(0f, 10f, 0f), MathEx.LookRotation(new Vector3(0f, -1f, 1f)), 50f);
        var overview = new OverviewCamera();
        Assert.Equal(pose, overview.Apply(pose, 0.1f));

        overview.On = true;
        var halfway = overview.Apply(pose, OverviewCamera.BlendSeconds / 2f);
        var pulled = overview.Apply(pose, OverviewCamera.BlendSeconds);
        Assert.InRange(Vector3.Distance(halfway.Position, pose.Position), 1f, OverviewCamera.Distance - 1f);
        Assert.Equal(OverviewCamera.Distance, Vector3.Distance(pulled.Position, pose.Position), 3);
        // Back and up, behind where the camera was looking; the aim stays.
        Assert.True(pulled.Position.Y > pose.Position.Y && pulled.Position.Z < pose.Position.Z);
        Assert.Equal(pose.Rotation, pulled.Rotation);

        overview.On = false;
        Assert.Equal(pose, overview.Apply(pose, OverviewCamera.BlendSeconds));
    }
}
