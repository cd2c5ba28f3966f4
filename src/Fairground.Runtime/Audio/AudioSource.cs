namespace Fairground.Runtime;

/// <summary>An audio source model: clip, loop, volume and mute over the world's audio backend.</summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float volume = 1f;
    private bool mute;
    private bool paused;
    private double playStartedAt; // real time at which the current play would have begun, pauses excluded
    private double pausedElapsed;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = value; if (voice != 0) World.Audio.SetVolume(voice, Effective); }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; if (voice != 0) World.Audio.SetVolume(voice, Effective); }
    }

    public bool IsPlaying => voice != 0 && !paused && World.Audio.IsPlaying(voice);
    public bool IsPaused => paused;

    /// <summary>Seconds into the clip: the backend's position when it knows it, else counted on real time.</summary>
    public float PlaybackTime
    {
        get
        {
            if (voice == 0 || Clip == null || Clip.Length <= 0f) return 0f;
            float reported = World.Audio.Position(voice);
            if (reported >= 0f) return reported;
            double elapsed = paused ? pausedElapsed : World.Time.UnscaledTimeSinceStart - playStartedAt;
            return Loop ? (float)(elapsed % Clip.Length) : (float)Math.Min(elapsed, Clip.Length);
        }
    }

    private float Effective => mute ? 0f : volume;

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        voice = World.Audio.Play(Clip, Effective, Loop);
        playStartedAt = World.Time.UnscaledTimeSinceStart;
    }

    public void Stop()
    {
        if (voice != 0) World.Audio.Stop(voice);
        voice = 0;
        paused = false;
    }

    public void Pause()
    {
        if (voice == 0 || paused) return;
        pausedElapsed = World.Time.UnscaledTimeSinceStart - playStartedAt;
        paused = true;
        World.Audio.Pause(voice);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        playStartedAt = World.Time.UnscaledTimeSinceStart - pausedElapsed;
        World.Audio.Resume(voice);
    }

    /// <summary>Fire and forget; does not replace the source's own clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (mute) return;
        World.Audio.Play(clip, volume * volumeScale, false);
    }

    protected override void OnDisable() => Stop();
}
