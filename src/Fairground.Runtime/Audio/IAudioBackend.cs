namespace Fairground.Runtime;

/// <summary>
/// The sound device. With no device the game runs silent: every call is accepted and does nothing.
/// Voices are small integers handed out by <see cref="Play"/>.
/// </summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once per rendered frame (streams, finished voices).</summary>
    void Update() { }
    void Pause(int voice) { }
    void Resume(int voice) { }
    /// <summary>Seconds into the voice's clip, or -1 when the backend cannot tell (the source then counts itself).</summary>
    float Position(int voice) => -1f;
}
