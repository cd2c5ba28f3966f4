using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// Counts presses of the left button as the window system delivers them. raylib keeps only the button's state
/// at each poll, so a press and its release inside one frame (a touchpad tap) leave no trace there. This hook
/// sits in front of raylib's own button callback and passes every event on to it unchanged.
///
/// raylib does not export the callback setter of the window library it is built with, so it is looked up in
/// the library's symbol table, and trusted only when an exported function found the same way lands where the
/// loader put it. Where that fails (another platform, a stripped build) quick taps are missed as before, and
/// the log says so.
/// </summary>
internal static unsafe class ButtonTaps
{
    internal const string Setter = "glfwSetMouseButtonCallback", Anchor = "InitWindow";
    private const int Left = 0, Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> next;
    private static int presses;

    public static bool Installed { get; private set; }

    /// <summary>Left presses delivered since the last call.</summary>
    public static int TakePresses()
    {
        int n = presses;
        presses = 0;
        return n;
    }

    /// <summary>Hooks the open window's button events; call once, after the window is open.</summary>
    public static void Install(Log log)
    {
        if (Installed) return;
        string? failure = TryInstall();
        if (failure != null) log.Warning($"Quick clicks (a tap released within one frame) may be missed: {failure}");
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "the button hook is only made for Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
            return "raylib's library was not found";
        if (dladdr(anchor, out var info) == 0 || info.FileName == 0) return "raylib's file is unknown";
        string? file = Marshal.PtrToStringUTF8(info.FileName);
        if (file == null) return "raylib's file is unknown";

        byte[] image;
        try { image = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot read {file}: {e.Message}"; }
        var symbols = ElfSymbols.Find(image, Setter, Anchor);
        if (symbols == null) return $"{file} has no symbol table";
        if (!symbols.TryGetValue(Anchor, out ulong anchorAt) || info.Base + (nint)anchorAt != anchor)
            return "raylib's symbol table does not match the loaded library";
        if (!symbols.TryGetValue(Setter, out ulong setterAt)) return $"{file} has no {Setter}";

        var setter = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.Base + (nint)setterAt);
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window is open";
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setter(window, (nint)ours);
        if (next == null)
        {
            // raylib had no callback of its own there: put things back rather than guess.
            setter(window, 0);
            return "raylib's button callback was not where it was expected";
        }
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == Left && action == Press) presses++;
        next(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);

    /// <summary>The few symbols wanted from a 64-bit little-endian ELF file's full symbol table.</summary>
    internal static class ElfSymbols
    {
        private const uint SymbolTable = 2;

        public static Dictionary<string, ulong>? Find(byte[] elf, params string[] names)
        {
            var span = elf.AsSpan();
            if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' ||
                span[4] != 2 || span[5] != 1)
                return null;
            ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)span.Length) return null;

            var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
            for (int s = 0; s < sectionCount; s++)
            {
                var section = span.Slice((int)sectionsAt + s * sectionSize, sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
                var table = Slice(span, section);
                int entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
                if (entry < 24 || link >= sectionCount) return null;
                var text = Slice(span, span.Slice((int)sectionsAt + link * sectionSize, sectionSize));
                if (table.IsEmpty || text.IsEmpty) return null;

                var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
                for (int at = 0; at + entry <= table.Length; at += entry)
                {
                    int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(table[at..]);
                    if (name <= 0 || name >= text.Length) continue;
                    var rest = text[name..];
                    int end = rest.IndexOf((byte)0);
                    if (end <= 0) continue;
                    for (int w = 0; w < wanted.Length; w++)
                        if (rest[..end].SequenceEqual(wanted[w]))
                            found[names[w]] = BinaryPrimitives.ReadUInt64LittleEndian(table[(at + 8)..]);
                }
                return found;
            }
            return null;
        }

        // A section's bytes, from its header's offset and size; empty when they run past the file.
        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
        {
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), length = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            return at + length > (ulong)file.Length ? ReadOnlySpan<byte>.Empty : file.Slice((int)at, (int)length);
        }
    }
}
