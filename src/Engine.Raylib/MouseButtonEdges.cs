using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Pinhaven.Engine.Input;
using Raylib_cs;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// Hears every press and release of the left mouse button as it happens. Raylib keeps only the button's state at
/// the end of each frame, so a click that begins and ends within one frame (a quick click, a touchpad tap, any
/// click at a low frame rate) leaves no trace there. Raylib's library carries GLFW inside and does not export it,
/// but keeps its symbol table: the GLFW button callback is found there, put in front of Raylib's own and handed
/// every event on. Where that cannot be done (another library build, another system) the hook stays off and the
/// engine falls back on the state, as before.
/// </summary>
static unsafe class MouseButtonEdges
{
    const int LeftButton = 0;
    const int Press = 1;

    static readonly List<PointerEdge> Pending = new();
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    static bool _tried;

    /// <summary>True once the callback is in place.</summary>
    public static bool active { get; private set; }

    /// <summary>Puts the callback in front of Raylib's, once, after the window is open.</summary>
    public static void Install()
    {
        if (_tried) return;
        _tried = true;
        try
        {
            var setCallback = FindGlfwFunction("glfwSetMouseButtonCallback");
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (setCallback == IntPtr.Zero || window == IntPtr.Zero) return;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
            var previous = set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            active = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Debug.LogWarning($"Mouse clicks are read once per frame: {e.Message}");
        }
    }

    /// <summary>Moves the edges heard since the last call into <paramref name="into"/>.</summary>
    public static void Take(List<PointerEdge> into)
    {
        into.Clear();
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // The cursor callback has already moved Raylib's pointer to where this event happened.
        if (button == LeftButton) Pending.Add(new PointerEdge(action == Press, Raylib.GetMousePosition()));
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The address of a function inside the loaded Raylib library, by its entry in the file's symbol table.</summary>
    static IntPtr FindGlfwFunction(string name)
    {
        var path = LoadedRaylibPath();
        if (path == null) return IntPtr.Zero;
        var symbols = ElfSymbols.Read(path, name, "InitWindow");
        if (!symbols.TryGetValue(name, out var offset) || !symbols.TryGetValue("InitWindow", out var anchor)) return IntPtr.Zero;
        // The load address of the library is where an exported function lies minus its offset in the file.
        var handle = NativeLibrary.Load(path);
        var exported = NativeLibrary.GetExport(handle, "InitWindow");
        return (IntPtr)((long)exported - (long)anchor + (long)offset);
    }

    static string? LoadedRaylibPath()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>Reads named entries of a 64-bit ELF file's full symbol table.</summary>
    static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>();
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != 'E' || bytes[2] != 'L' || bytes[3] != 'F' || bytes[4] != 2)
                throw new InvalidDataException($"{path} is not a 64-bit ELF library");
            var span = bytes.AsSpan();
            ulong sectionsAt = U64(span, 0x28);
            int sectionSize = U16(span, 0x3A), sectionCount = U16(span, 0x3C);
            for (int i = 0; i < sectionCount; i++)
            {
                var header = span.Slice(checked((int)sectionsAt + i * sectionSize), sectionSize);
                const uint SymbolTable = 2;
                if (U32(header, 4) != SymbolTable) continue;
                var table = Section(span, header);
                int linked = (int)U32(header, 0x28);
                var strings = Section(span, span.Slice(checked((int)sectionsAt + linked * sectionSize), sectionSize));
                int entrySize = (int)U64(header, 0x38);
                for (int at = 0; at + entrySize <= table.Length; at += entrySize)
                {
                    var entry = table.Slice(at, entrySize);
                    var symbol = NameAt(strings, (int)U32(entry, 0));
                    if (Array.IndexOf(names, symbol) >= 0) found[symbol] = U64(entry, 8);
                }
            }
            return found;
        }

        static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header) =>
            file.Slice(checked((int)U64(header, 0x18)), checked((int)U64(header, 0x20)));

        static string NameAt(ReadOnlySpan<byte> strings, int at)
        {
            if (at < 0 || at >= strings.Length) return "";
            int end = strings[at..].IndexOf((byte)0);
            return Encoding.ASCII.GetString(end < 0 ? strings[at..] : strings.Slice(at, end));
        }

        static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
        static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
        static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
    }
}
