using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// Plays the game's synthesised clips through raylib. Each clip becomes one sound plus aliases, so the same
/// clip can overlap itself; looping voices are restarted from <see cref="Update"/> when they run out.
/// A burst of the same clip (a pile of bills landing) would otherwise stack identical waves into one loud
/// click, so a clip keeps at most <see cref="VoicesPerClip"/> voices and a copy started within
/// <see cref="RestartSeconds"/> of the last one is dropped; what still adds up goes through the master limiter.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 3;
    public const double RestartSeconds = 0.05;
    /// <summary>raylib mixes in float, two channels, at the device's rate.</summary>
    private const int MixChannels = 2;
    private const int AssumedRate = 48000;

    // The mixed-output callback is a static native entry on the audio thread; it reads this.
    private static MasterLimiter? limiter;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly List<ClipSounds> loaded = new();
    private int next;

    private RaylibAudioBackend() { }

    public bool IsAvailable => true;

    /// <summary>Opens the sound device, or returns the silent backend (and says so once) when there is none.</summary>
    public static IAudioBackend Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio device not available; the game runs silent");
            return new SilentAudioBackend();
        }
        limiter = new MasterLimiter(AssumedRate);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioBackend();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        limiter?.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var sounds = SoundsFor(clip);
        if (sounds == null) return 0;
        long now = Stopwatch.GetTimestamp();
        if (!loop && sounds.StartedWithin(now, RestartSeconds)) return 0;
        var sound = sounds.Next();
        sounds.LastStart = now;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        int id = ++next;
        voices[id] = new Voice(sound, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Raylib.StopSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
    }

    private ClipSounds? SoundsFor(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds cached) return cached;
        if (clip.Samples.Length == 0) return null;
        var data = (float*)NativeMemory.Alloc((nuint)clip.Samples.Length, sizeof(float));
        try
        {
            new ReadOnlySpan<float>(clip.Samples).CopyTo(new Span<float>(data, clip.Samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            var result = new ClipSounds(sound);
            clip.BackendHandle = result;
            loaded.Add(result);
            return result;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        limiter = null;
        foreach (var c in loaded) c.Unload();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, bool Loop);

    private sealed class ClipSounds
    {
        private readonly Sound[] sounds = new Sound[VoicesPerClip];
        private int count;
        private int cursor;

        /// <summary>Stopwatch time of the last start, 0 before the first.</summary>
        public long LastStart;

        public bool StartedWithin(long now, double seconds) =>
            LastStart != 0 && Stopwatch.GetElapsedTime(LastStart, now).TotalSeconds < seconds;

        public ClipSounds(Sound main)
        {
            sounds[0] = main;
            count = 1;
        }

        // Round-robin over the clip's sound and its aliases, adding an alias while all are busy.
        public Sound Next()
        {
            for (int i = 0; i < count; i++)
            {
                var s = sounds[(cursor + i) % count];
                if (!Raylib.IsSoundPlaying(s)) { cursor = (cursor + i + 1) % count; return s; }
            }
            if (count < sounds.Length) return sounds[count++] = Raylib.LoadSoundAlias(sounds[0]);
            cursor = (cursor + 1) % count;
            return sounds[cursor];
        }

        public void Unload()
        {
            for (int i = 1; i < count; i++) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
