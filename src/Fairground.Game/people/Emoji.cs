using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The emoji bubble over a visitor's or staff member's head; a new bubble replaces the shown one.</summary>
public sealed class Emoji : Component
{
    /// <summary>The bubble shown, or none.</summary>
    public SceneObject? currentEmoji;

    public EmojiManager.EmojiType? CurrentType { get; private set; }

    public void SetEmoji(EmojiManager.EmojiType type)
    {
        var manager = this.GetManager<EmojiManager>();
        Clear();
        if (manager == null) return;
        currentEmoji = manager.Spawn(type, Transform);
        if (currentEmoji != null) CurrentType = type;
    }

    public void SetRandomEmoji()
    {
        var data = this.GetManager<EmojiManager>()?.GetRandomEmoji();
        if (data != null) SetEmoji(data.type);
        else Clear();
    }

    /// <summary>Takes the shown bubble away.</summary>
    public void Clear()
    {
        if (currentEmoji != null)
        {
            var manager = this.GetManager<EmojiManager>();
            if (manager != null) manager.Release(currentEmoji);
            else currentEmoji.Destroy();
        }
        currentEmoji = null;
        CurrentType = null;
    }
}
