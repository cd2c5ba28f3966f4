/*
 * Drives the camera manager through a booted player scene in simulated time and checks which
 * camera is active, where it stands and when its callbacks fire. Queued shots share one dynamic
 * camera, which moves from place to place and gives way to the third-person view after the last.
 * The other cases cover a timed look that holds the player still, a timed follow shot, and the
 * button that swaps between third and first person.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Camera;

public sealed class CameraManagerTests
{
    [Fact]
    public void Queued_shots_visit_their_places_in_order_and_hand_the_view_back_after_the_last()
    {
        using var host = PlayerScene.Boot(out var scene);
        var cameras = scene.Cameras;
        var shot = cameras.dynamicCam!;
        var rig = host.World.Rendering.Cameras;
        var events = new List<(string What, double At)>();
        double start = host.SimulatedSeconds;
        var places = new[] { new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f), new Vector3(0f, 0f, 20f) };
        for (int i = 0; i < places.Length; i++)
        {
            // A fresh string per pass, because the callbacks run later: the loop variable is
            // shared, so reading i inside them would give 3 for all the shots.
            string name = "shot" + i;
            // After the place come the callbacks for the middle, the end and the beginning, in
            // that order; the beginning is last.
            cameras.AddToState(new CameraManager.State(places[i],
                () => events.Add((name + " mid", host.SimulatedSeconds - start)),
                () => events.Add((name + " done", host.SimulatedSeconds - start)),
                () => events.Add((name + " begin", host.SimulatedSeconds - start))));
        }

        Assert.True(shot.ActiveSelf);
        Assert.Equal(places[0], shot.Transform.Position); // the first shot cuts straight there
        rig.Evaluate(0f);
        Assert.Same(shot.GetComponent<VirtualCamera>(), rig.Live);

        // At 2.5 s the second shot, begun at 2 s, is still on its way; at 3.5 s it stands at its
        // place; at 6.5 s the last shot, which ends at 6 s, is over.
        host.Advance(2.5);
        var gliding = shot.Transform.Position;
        Assert.True(gliding.X < places[0].X && gliding.X > places[1].X, $"gliding between the first two places, at {gliding}");
        host.Advance(1);
        Assert.Equal(places[1], shot.Transform.Position);

        host.Advance(3);
        Assert.False(shot.ActiveSelf);
        Assert.False(cameras.isTransition);
        rig.Evaluate(0f);
        Assert.Same(cameras.thirdPersonCam!.GetComponent<VirtualCamera>(), rig.Live);

        Assert.Equal(new[] { "shot0 begin", "shot0 mid", "shot0 done", "shot1 begin", "shot1 mid", "shot1 done", "shot2 begin", "shot2 mid", "shot2 done" },
            events.Select(e => e.What));
        // A shot lasts two seconds with its middle at one, so shot k begins at 2k, has its middle
        // at 2k + 1 and ends at 2k + 2. The end of one and the beginning of the next share a time,
        // the end reported first. Events may come 0.05 s late, to allow for frame steps.
        double[] expected = [0, 1, 2, 2, 3, 4, 4, 5, 6];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(events[i].At, expected[i] - 0.001, expected[i] + 0.05);
    }

    [Fact]
    public void A_shot_queued_while_one_runs_waits_for_it_and_the_camera_glides_on()
    {
        using var host = PlayerScene.Boot(out var scene);
        var cameras = scene.Cameras;
        bool secondBegan = false;
        cameras.AddToState(new CameraManager.State(new Vector3(5f, 0f, 5f), null));
        host.Advance(1);
        // Queued one second into the first shot, so it has to wait one more: it has not begun at
        // 1.5 s and has by 2.1 s.
        cameras.AddToState(new CameraManager.State(new Vector3(15f, 0f, 5f), null, null, () => secondBegan = true));
        host.Advance(0.5);
        Assert.False(secondBegan);
        host.Advance(0.6);
        Assert.True(secondBegan);
        Assert.True(cameras.dynamicCam!.ActiveSelf);
        // The bounds leave out both places, 5 and 15; a cut would already stand at 15.
        Assert.InRange(cameras.dynamicCam.Transform.Position.X, 5.01f, 14.99f); // gliding, not cut
    }

    [Fact]
    public void A_look_shot_freezes_the_player_for_its_length()
    {
        using var host = PlayerScene.Boot(out var scene);
        var t = scene.Player.Transform;
        // The stick stays pushed throughout, so standing still can only come from the freeze, and
        // moving again at the end needs no new input.
        host.Steer(-1f, 0f);
        scene.Cameras.Focus(new Vector3(0f, 0f, 12f), 1.5f);
        Assert.True(scene.Cameras.dynamicCam!.ActiveSelf);
        var frozenAt = t.Position;

        // Just inside the 1.5 s look at 1.4 s, past its end at 1.7 s, and by 1.9 s the player has
        // moved.
        host.Advance(1.4);
        Assert.Equal(frozenAt, t.Position);
        host.Advance(0.3);
        Assert.False(scene.Cameras.dynamicCam.ActiveSelf);
        host.Advance(0.2);
        Assert.NotEqual(frozenAt, t.Position);
    }

    [Fact]
    public void A_follow_shot_tracks_its_target()
    {
        using var host = PlayerScene.Boot(out var scene);
        var visitor = host.World.Create("Visitor");
        visitor.Transform.Position = new Vector3(8f, 0f, 8f);
        scene.Cameras.SetFollow(visitor.Transform, 2f);
        var follow = scene.Cameras.followCam!;
        Assert.True(follow.SceneObject.ActiveSelf);
        Assert.Same(visitor.Transform, follow.Follow);
        // Just past the two seconds asked for, when the follow camera must have switched itself
        // off.
        host.Advance(2.1);
        Assert.False(follow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_view_button_switches_to_first_person_and_back()
    {
        using var host = PlayerScene.Boot(out var scene);
        var cameras = scene.Cameras;
        Assert.True(host.World.Ui.ClickByName("ViewButton"));
        Assert.True(cameras.firstPersonCam!.ActiveSelf);
        Assert.False(cameras.thirdPersonCam!.ActiveSelf);
        // The movement code keeps its own flag for the view, which must change together with the
        // two cameras in both directions.
        Assert.True(scene.Movement.isFirstPersonCam);

        Assert.True(host.World.Ui.ClickByName("ViewButton"));
        Assert.False(cameras.firstPersonCam.ActiveSelf);
        Assert.True(cameras.thirdPersonCam.ActiveSelf);
        Assert.False(scene.Movement.isFirstPersonCam);
    }
}
