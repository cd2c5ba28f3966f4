namespace Fairground.Bench;

/// <summary>What the command line asked for: which benches, and whether to run them short.</summary>
public sealed class BenchOptions
{
    /// <summary>Fewer iterations and smaller scenes: a smoke run that still prints every figure.</summary>
    public bool Quick { get; init; }

    /// <summary>Names given with --only; empty runs every bench.</summary>
    public IReadOnlyList<string> Only { get; init; } = Array.Empty<string>();

    /// <summary>Benches that can say where they allocate print every allocating frame and what allocated in it.</summary>
    public bool Where { get; init; }

    public int Iterations(int full) => Quick ? Math.Max(20, full / 10) : full;
    public int Warmup(int full) => Quick ? Math.Max(10, full / 10) : full;
}
