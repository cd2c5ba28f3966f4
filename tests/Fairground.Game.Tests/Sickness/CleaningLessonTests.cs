/*
 * Checks the lesson that teaches mopping, first as a bare rule fed with puddle counts and then in
 * a running park. The rule test calls PuddleCleaned directly with no host. The park test boots
 * with the lesson still open and follows the camera, the arrow and the finished flag in the order
 * a player would meet them.
 */
using System.Numerics;

namespace Fairground.Game.Tests.Sickness;

public sealed class CleaningLessonTests
{
    /// <summary>
    /// endsAt is the position of the count that ends the lesson, or -1 for none. In 1, 2, 3, 3, 2
    /// the most seen is 3, so the 2 at position 4 ends it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 1 }, -1)]
    [InlineData(new[] { 1, 0 }, 1)]
    [InlineData(new[] { 1, 2, 1 }, 2)] // a second puddle raised the bar: one gone of two ends it
    [InlineData(new[] { 1, 2, 3, 3, 2 }, 4)]
    public void The_lesson_ends_once_fewer_puddles_lie_than_the_most_seen(int[] counts, int endsAt)
    {
        var lesson = new Game.Tutorial();
        int ended = -1;
        for (int i = 0; i < counts.Length && ended < 0; i++)
            if (lesson.PuddleCleaned(counts[i])) ended = i;
        Assert.Equal(endsAt, ended);
    }

    [Fact]
    public void The_camera_follows_the_sick_until_a_puddle_is_mopped_and_the_arrow_shows_the_first_one()
    {
        using var host = SickPark.Boot(out var park, SickPark.Store(lessonDone: false));
        var room = park.Puke;
        var follow = park.Player.Cameras.followCam!;
        var sick = host.MakeSick(room, new Vector3(0f, 0f, 4f));
        Assert.True(follow.SceneObject.ActiveSelf);
        Assert.Same(sick.Transform, follow.Follow);

        host.RunUntil("a puddle lies", () => room.PukeCount == 1, 20);
        host.MakeSick(room, new Vector3(0f, 0f, 30f));
        host.RunUntil("a second one lies", () => room.PukeCount == 2, 20);
        var arrow = park.Tutorial.arrow!;
        host.RunUntil("the camera's visit shows the arrow", () => arrow.SceneObject.ActiveSelf, 10);
        // Two puddles lie by now, and the arrow must hang over the older one at index 0.
        Assert.True(Vector3.Distance(room.GetPukeAt(0).Pos() + Game.Tutorial.CleanArrowOffset, arrow.Position) < 0.01f);

        // Mopping the newer one ends it as well.
        park.Teleport(room.GetPukeAt(1).Pos());
        host.RunUntil("the lesson is done", () => Game.Tutorial.IsDoneTutorialClean, 10);
        Assert.False(arrow.SceneObject.ActiveSelf);
        park.Teleport(SickPark.Away);
        host.Advance(3);

        host.MakeSick(room, new Vector3(0f, 0f, 8f));
        // With the lesson done, a new sick visitor no longer takes the camera.
        Assert.False(follow.SceneObject.ActiveSelf);
    }
}
