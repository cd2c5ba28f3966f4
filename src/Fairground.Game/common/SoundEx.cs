using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>The one way game code plays an effect clip.</summary>
public static class SoundEx
{
    /// <summary>Sets the effects source to <paramref name="volume"/> (it stays so) and plays the clip once on it.</summary>
    public static void Play(AudioClip? clip, float volume = 1f)
    {
        // A missing clip means a missing table, which is already logged when it fails to load; a line per
        // coin would drown the log.
        if (clip == null) return;
        var sound = SoundManager.Instance;
        sound.SetVolume(volume);
        sound.PlayOneShot(clip);
    }

    /// <summary>Plays one clip of a group, drawn uniformly.</summary>
    public static void Play(AudioClip[]? clips, float volume = 1f)
    {
        if (clips == null || clips.Length == 0) return;
        Play(World.Current.Random.Pick(clips), volume);
    }
}
