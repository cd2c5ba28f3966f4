namespace Fairground.Runtime;

/// <summary>No sound device: remembers what would have played so tests can see it.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Names kept at most, so a long run does not grow without end.</summary>
    public const int Remembered = 10_000;

    private readonly HashSet<int> looping = new();
    private int next;

    public bool IsAvailable => false;

    // Sized to the cap at once: growing it in steps would allocate now and then all through a long run.
    public List<string> Played { get; } = new(Remembered);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Played.Count < Remembered) Played.Add(clip.Name);
        int voice = ++next;
        if (loop) looping.Add(voice);
        return voice;
    }

    public void Stop(int voice) => looping.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => looping.Contains(voice);
}
