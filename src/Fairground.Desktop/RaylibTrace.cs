using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// raylib's own lines on the terminal: its warnings and errors always, its information lines only from a
/// thread that asks for them. The sound device opens on a worker while the window opens here; its lines say
/// which device it found and are worth keeping, the window's many are not, and raylib's one level for the whole
/// process cannot tell them apart.
/// </summary>
internal static unsafe partial class RaylibTrace
{
    private const int LineBytes = 1024;

    [ThreadStatic] private static bool informHere;

    /// <summary>Takes over raylib's lines; before any other raylib call.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Runs <paramref name="work"/> with raylib's information lines shown for this thread.</summary>
    public static T Informing<T>(Func<T> work)
    {
        informHere = true;
        try
        {
            return work();
        }
        finally
        {
            informHere = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning && !(informHere && level == (int)TraceLogLevel.Info)) return;
        byte* line = stackalloc byte[LineBytes];
        int n = FormatLine(line, LineBytes, format, args);
        if (n < 0) return;
        string text = Marshal.PtrToStringUTF8((IntPtr)line, Math.Min(n, LineBytes - 1));
        Console.Out.WriteLine($"{Label(level)}: {text}");
    }

    private static string Label(int level) => level switch
    {
        (int)TraceLogLevel.Info => "INFO",
        (int)TraceLogLevel.Warning => "WARNING",
        (int)TraceLogLevel.Error => "ERROR",
        (int)TraceLogLevel.Fatal => "FATAL",
        _ => "DEBUG",
    };

    // raylib hands the line over as a printf format and its argument list; the C library puts them together.
    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int FormatLine(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
