namespace Fairground.Runtime;

/// <summary>An audio source model: clip, loop, volume and mute over the world's audio backend.</summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float volume = 1f;
    private bool mute;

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

    public bool IsPlaying => voice != 0 && World.Audio.IsPlaying(voice);

    private float Effective => mute ? 0f : volume;

    public void Play()
    {
        Stop();
        if (Clip != null) voice = World.Audio.Play(Clip, Effective, Loop);
    }

    public void Stop()
    {
        if (voice != 0) World.Audio.Stop(voice);
        voice = 0;
    }

    /// <summary>Fire and forget; does not replace the source's own clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (mute) return;
        World.Audio.Play(clip, volume * volumeScale, false);
    }

    protected override void OnDisable() => Stop();
}
