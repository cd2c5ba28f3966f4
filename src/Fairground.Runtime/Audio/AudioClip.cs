namespace Fairground.Runtime;

/// <summary>A mono clip of 16-bit-range float samples (-1 … 1); the game synthesises its own.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Slot for the backend's own loaded copy.</summary>
    public object? BackendHandle { get; set; }
}
