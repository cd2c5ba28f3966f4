/*
 * Checks that the emoji manager builds its bubbles a few per frame, switches itself off when done,
 * and then lends them out by moving them between itself and a visitor's head.
 */
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.People;

public sealed class EmojiPoolTests
{
    [Fact]
    public void The_manager_builds_its_share_of_every_bubble_over_the_first_frames_then_leaves_the_frame_and_hands_them_out()
    {
        using var host = SimHost.Empty();
        var manager = host.World.Create("EmojiManager").Add(new EmojiManager { emojis = VisitorPrefabs.Emojis(), warmPerType = 6 });
        manager.Init([]);
        int types = manager.dictionaryEmoji.Count;
        Assert.True(types >= 2);

        // The bubbles are spread at WarmPerFrame a frame, so the number of steps follows from
        // their total.
        host.Step(1 + 6 * types / EmojiManager.WarmPerFrame); // Start, then the warm-up
        Assert.Equal(6 * types, manager.Transform.ChildCount);
        Assert.False(manager.Enabled);

        var head = host.World.Create("head").Transform;
        var bubble = manager.Spawn(EmojiManager.EmojiType.Angry, head)!;
        Assert.Same(head, bubble.Transform.Parent);
        // One child fewer means the bubble came out of the stock and no new one was built.
        Assert.Equal(6 * types - 1, manager.Transform.ChildCount);
        manager.Release(bubble);
        Assert.Equal(6 * types, manager.Transform.ChildCount);
    }
}
