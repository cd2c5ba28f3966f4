namespace Fairground.Runtime;

/// <summary>No sound device: remembers what would have played so tests can see it.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<int> looping = new();
    private int next;

    public bool IsAvailable => false;
    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Played.Count < 10_000) Played.Add(clip.Name);
        int voice = ++next;
        if (loop) looping.Add(voice);
        return voice;
    }

    public void Stop(int voice) => looping.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => looping.Contains(voice);
}
