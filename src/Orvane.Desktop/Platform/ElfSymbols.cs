using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Orvane.Desktop.Platform;

/// <summary>
/// Finds the address of a function of a loaded shared library by its entry in the library's full symbol table
/// (for functions the library does not export). The load address is checked against an exported function of
/// the same file, so a wrong guess gives no address rather than a wrong one.
/// </summary>
public static class ElfSymbols
{
    public static nint Find(string libraryFileName, string symbol, string exportedCheck, nint exportedAddress) =>
        FindAll(libraryFileName, [symbol], exportedCheck, exportedAddress)[0];

    /// <summary>The addresses of the symbols, in their order (0 for one not found), from one reading of the file.</summary>
    public static nint[] FindAll(string libraryFileName, string[] symbols, string exportedCheck, nint exportedAddress)
    {
        var addresses = new nint[symbols.Length];
        try
        {
            if (!OperatingSystem.IsLinux() || exportedAddress == 0) return addresses;
            (string path, ulong start)? mapping = FindMapping(libraryFileName);
            if (mapping is not { } m) return addresses;
            byte[] elf = File.ReadAllBytes(m.path);
            Dictionary<string, ulong> wanted = ReadSymbols(elf, [.. symbols, exportedCheck]);
            if (!wanted.TryGetValue(exportedCheck, out ulong check)) return addresses;
            ulong loadBase = (ulong)exportedAddress - check;
            if (loadBase != m.start) return addresses; // not laid out as expected: do not guess
            for (int i = 0; i < symbols.Length; i++)
                if (wanted.TryGetValue(symbols[i], out ulong value)) addresses[i] = (nint)(loadBase + value);
            return addresses;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or FormatException)
        {
            return new nint[symbols.Length];
        }
    }

    /// <summary>The file and start address of the library's mapping at file offset 0.</summary>
    private static (string, ulong)? FindMapping(string libraryFileName)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || Path.GetFileName(parts[5]) != libraryFileName) continue;
            if (ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
            ulong start = ulong.Parse(parts[0].Split('-')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (parts[5], start);
        }
        return null;
    }

    private static Dictionary<string, ulong> ReadSymbols(byte[] elf, string[] names)
    {
        var found = new Dictionary<string, ulong>();
        // 64-bit little-endian ELF only.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        // Names compared as bytes: the table holds thousands of symbols, and making a string of each took longer
        // than the rest of the window's set-up.
        byte[][] wanted = names.Select(n => System.Text.Encoding.ASCII.GetBytes(n)).ToArray();
        ReadOnlySpan<byte> data = elf;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        for (int s = 0; s < count; s++)
        {
            ReadOnlySpan<byte> header = data.Slice((int)sectionTable + s * entrySize, entrySize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (type != 2) continue; // SHT_SYMTAB
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong symbolSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            ReadOnlySpan<byte> strings = data.Slice((int)sectionTable + (int)link * entrySize, entrySize);
            ulong stringsOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            ReadOnlySpan<byte> table = data.Slice((int)stringsOffset, (int)stringsSize);
            for (ulong at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                ReadOnlySpan<byte> sym = data.Slice((int)at, (int)symbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt >= table.Length) continue;
                ReadOnlySpan<byte> rest = table[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                for (int w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wanted[w])) found[names[w]] = value;
            }
        }
        return found;
    }
}
