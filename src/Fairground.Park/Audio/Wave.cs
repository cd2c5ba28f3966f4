namespace Fairground.Park.Audio;

internal enum Wave
{
    Sine,
    Triangle,
    /// <summary>A square with rounded edges: bright without the aliasing of a hard square at 22 kHz.</summary>
    SoftSquare,
    /// <summary>A sine with a quiet inharmonic partial, for bells and chimes.</summary>
    Bell,
}
