using System.Buffers.Binary;

namespace CarHauler;

/// <summary>
/// Reads function symbols from the full symbol table of an ELF64 shared library on disk, including the
/// ones it does not export. Two symbols of one loaded library keep their distance in memory, so a
/// private function's address is an exported one's address plus the difference of their values.
/// </summary>
static class ElfSymbols
{
    const int SymbolTable = 2, FunctionType = 2, SymbolSize = 24, SectionSize = 64;

    /// <summary>The values (link-time addresses) of the named functions; absent names are missing from the result.</summary>
    public static Dictionary<string, ulong> Functions(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(names.Length);
        var f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found; // not a little-endian 64-bit ELF
        var wanted = new HashSet<string>(names);
        long sections = (long)U64(f, 0x28);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
        for (int s = 0; s < count; s++)
        {
            long h = sections + (long)s * SectionSize;
            if (h + SectionSize > f.Length || U32(f, h + 4) != SymbolTable) continue;
            long offset = (long)U64(f, h + 0x18), size = (long)U64(f, h + 0x20);
            long strings = (long)U64(f, sections + (long)U32(f, h + 0x28) * SectionSize + 0x18);
            for (long e = offset; e + SymbolSize <= offset + size && e + SymbolSize <= f.Length; e += SymbolSize)
            {
                if ((f[e + 4] & 0xf) != FunctionType || U64(f, e + 8) == 0) continue;
                string name = Name(f, strings + U32(f, e));
                if (wanted.Contains(name)) found[name] = U64(f, e + 8);
            }
        }
        return found;
    }

    /// <summary>The file a loaded library with that address was mapped from, from /proc/self/maps.</summary>
    public static string MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong lo = Convert.ToUInt64(line[..dash], 16), hi = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }

    static uint U32(byte[] f, long at) => BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at));
    static ulong U64(byte[] f, long at) => BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan((int)at));

    static string Name(byte[] f, long at)
    {
        if (at < 0 || at >= f.Length) return "";
        int end = Array.IndexOf(f, (byte)0, (int)at);
        return System.Text.Encoding.ASCII.GetString(f, (int)at, (end < 0 ? f.Length : end) - (int)at);
    }
}
