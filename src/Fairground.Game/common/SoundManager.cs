using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// The game's two audio sources (effects and music), their saved mute switches and the sound table.
/// Stopping fades out over half a second; a new fade on a source replaces the running one and keeps the
/// volume the first fade started from, so quick changes of music never leave the volume turned down.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SoundKey = "sound";
    public const string MusicKey = "music";
    public const float FadeSeconds = 0.5f;
    public const float MusicVolume = 0.5f;

    public AudioSource? speaker;
    public AudioSource? music;
    private SoundTable? _soundTable;

    private readonly Fade speakerFade = new();
    private readonly Fade musicFade = new();

    private sealed class Fade
    {
        public Tween Tween;
        public float RestVolume;
        public bool Running;

        public void Cancel(AudioSource source)
        {
            if (!Running) return;
            Running = false;
            Tween.Kill();
            source.Volume = RestVolume;
        }
    }

    public SoundTable? SoundTable => _soundTable ??= SoundTable.Load(World);

    public bool IsMuteSound
    {
        get => World.Store.GetInt(SoundKey) == 1;
        set
        {
            if (speaker != null) speaker.Mute = value;
            World.Store.SetInt(SoundKey, value ? 1 : 0);
        }
    }

    public bool IsMuteMusic
    {
        get => World.Store.GetInt(MusicKey) == 1;
        set
        {
            if (music != null) music.Mute = value;
            World.Store.SetInt(MusicKey, value ? 1 : 0);
        }
    }

    /// <summary>Seconds into the music clip.</summary>
    public float MusicTime => music?.PlaybackTime ?? 0f;

    /// <summary>Length of the music clip in seconds.</summary>
    public float TotalMusicTime => music?.Clip?.Length ?? 0f;

    protected override void Awake() => SetUp();

    /// <summary>Start-up step: load the table and make sure both sources exist and follow the saved switches.</summary>
    public void Init()
    {
        _soundTable = SoundTable.Load(World);
        SetUp();
    }

    private void SetUp()
    {
        speaker ??= SceneObject.AddComponent<AudioSource>();
        music ??= SceneObject.AddComponent<AudioSource>();
        speaker.Mute = IsMuteSound;
        music.Mute = IsMuteMusic;
        music.Volume = MusicVolume;
        music.Loop = true;
    }

    public void PlayMusic() => PlayMusic(SoundTable?.bg, true);

    public void PlayMusic(AudioClip? audioClip, bool isLoop)
    {
        if (music == null) return;
        if (audioClip == null)
        {
            World.Log.Warning("play music: no clip to play");
            return;
        }
        if (music.IsPlaying) StopMusic(() => StartMusic(audioClip, isLoop));
        else StartMusic(audioClip, isLoop);
    }

    private void StartMusic(AudioClip clip, bool isLoop)
    {
        if (music == null) return;
        music.Clip = clip;
        music.Loop = isLoop;
        World.Log.Info("play music: " + clip.Name);
        music.Play();
    }

    public void StopMusic() => StopMusic(null);

    public void StopMusic(Action? complete)
    {
        if (music != null) FadeOut(music, musicFade, complete);
    }

    public void StopSound()
    {
        if (speaker != null) FadeOut(speaker, speakerFade, null);
    }

    public void ForceStopMusic()
    {
        if (music == null) return;
        musicFade.Cancel(music);
        music.Stop();
    }

    public void PauseMusic() => music?.Pause();
    public void ResumeMusic() => music?.UnPause();

    public void SetVolume(float value)
    {
        if (speaker != null) speaker.Volume = value;
    }

    public void PlayOneShot(AudioClip? audioClip)
    {
        if (speaker != null && audioClip != null) speaker.PlayOneShot(audioClip);
    }

    private void FadeOut(AudioSource source, Fade fade, Action? complete)
    {
        float current = source.Volume;
        float rest = fade.Running ? fade.RestVolume : current;
        // The superseded fade's completion is dropped (the latest request wins); this one carries on from
        // where the volume is now.
        if (fade.Running) fade.Tween.Kill();
        fade.RestVolume = rest;
        fade.Running = true;
        fade.Tween = World.Tweens.Float(current, 0f, FadeSeconds, v => source.Volume = v)
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .SetTarget(source)
            .OnComplete(() =>
            {
                fade.Running = false;
                source.Stop();
                source.Volume = fade.RestVolume;
                complete?.Invoke();
            });
    }
}
