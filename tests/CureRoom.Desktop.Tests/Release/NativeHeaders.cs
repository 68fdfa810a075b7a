/*
 * Reads chosen fields out of ELF, Mach-O and PE files held in memory, so tests can check what a
 * program was built for without running it. Each reader first asserts the file's signature, then
 * reads little-endian fields at the fixed places its format gives them. The PE reader goes
 * furthest: it follows the section table to turn memory addresses into file positions, and walks
 * the resource tree to find the icon sizes.
 */
using System.Buffers.Binary;

namespace CureRoom.Desktop.Tests.Release;

/// <summary>A Windows program or library: its machine, subsystem, kind and the sizes of its icon.</summary>
public sealed record PeImage(ushort Machine, ushort Subsystem, bool IsDll, bool IsManaged, IReadOnlyList<int> IconSizes)
{
    public const ushort Amd64 = 0x8664;
    public const ushort WindowsGui = 2;
    public const ushort WindowsConsole = 3;
}

/// <summary>A Linux program or library: 64-bit or not, its machine and its type.</summary>
public sealed record ElfImage(bool Is64Bit, ushort Machine, ushort Type)
{
    public const ushort X86_64 = 62;
    public const ushort Executable = 2;
    public const ushort Shared = 3;
}

/// <summary>A macOS program or library: its processor, its type and the oldest macOS it declares it runs on.</summary>
public sealed record MachOImage(uint CpuType, uint FileType, Version? Minimum)
{
    public const uint Arm64 = 0x0100000C;
    public const uint Executable = 2;
    public const uint Dylib = 6;
}

/// <summary>Reads the headers of native executables and libraries, the way each system's loader first looks at them.</summary>
public static class NativeHeaders
{
    /// <summary>
    /// These two are positions in the PE header's table of data directories; the two below are
    /// resource type ids, a separate numbering.
    /// </summary>
    private const int ResourceDirectory = 2;
    private const int ClrDirectory = 14;
    private const uint GroupIcon = 14;
    private const uint Icon = 3;

    /// <summary>True when the file starts like an ELF, Mach-O (64-bit, thin) or PE file.</summary>
    public static bool IsElf(byte[] data) => data.Length >= 20 && data[0] == 0x7F && data[1] == 'E' && data[2] == 'L' && data[3] == 'F';

    /// <summary>
    /// The 32 bytes are the whole 64-bit header, which the load commands follow. A universal file
    /// starts with another number and gives false.
    /// </summary>
    public static bool IsMachO(byte[] data) => data.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(data) == 0xFEEDFACF;

    /// <summary>
    /// The 64 bytes reach just past the four at 0x3C that point to the PE header. The "PE"
    /// signature itself is checked in Pe.
    /// </summary>
    public static bool IsPe(byte[] data) => data.Length >= 64 && data[0] == 'M' && data[1] == 'Z';

    public static ElfImage Elf(byte[] data)
    {
        Assert.True(IsElf(data), "not an ELF file");
        // Only little-endian files are read; the machine field of a big-endian one would read wrong.
        Assert.Equal(1, data[5]);
        // The type at 16 and the machine at 18 sit at the same place in 32-bit and 64-bit files,
        // so the class byte needs no branch.
        return new ElfImage(data[4] == 2, BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(18)), BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(16)));
    }

    public static MachOImage MachO(byte[] data)
    {
        Assert.True(IsMachO(data), "not a thin 64-bit Mach-O file");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(16));
        Version? minimum = null;
        var at = 32;
        for (var i = 0; i < count; i++)
        {
            // Each load command starts with its id and its full size, so unknown ones can be
            // stepped over by that size.
            var command = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at));
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at + 4));
            // LC_BUILD_VERSION keeps the minimum after the platform, LC_VERSION_MIN_MACOSX first: xxxx.yy.zz in nibbles.
            var field = command switch { 0x32 => 12, 0x24 => 8, _ => 0 };
            if (field != 0)
            {
                var v = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + field));
                // For example 0x000A0F06 gives 10.15.6: the upper 16 bits are the major number,
                // then one byte each.
                var version = new Version((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
                // With several such commands the highest version wins, since the file needs all of
                // them met; with none the result stays null.
                minimum = minimum is null || version > minimum ? version : minimum;
            }
            at += size;
        }
        return new MachOImage(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4)), BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(12)), minimum);
    }

    public static PeImage Pe(byte[] data)
    {
        Assert.True(IsPe(data), "not a PE file");
        // The old DOS header keeps the position of the PE signature at 0x3C; the offsets that
        // follow build on it.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(0x3C));
        Assert.Equal("PE\0\0"u8.ToArray(), data[pe..(pe + 4)]);
        var coff = pe + 4;
        var machine = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(coff));
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(coff + 2));
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(coff + 16));
        var characteristics = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(coff + 18));
        var optional = coff + 20;
        var plus = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(optional)) == 0x20B;
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(optional + 68));
        // The 64-bit form has four stack and heap sizes of 8 bytes instead of 4, which moves the
        // directories 16 bytes on. Their count is the 4 bytes just before them.
        var directories = optional + (plus ? 112 : 96);
        var directoryCount = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(directories - 4));
        // An entry is 8 bytes, address then size, and only the address is returned. An index past
        // the count gives 0, the same as an empty entry.
        uint Directory(int index) => index < directoryCount ? BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(directories + index * 8)) : 0;

        // The section table starts where the optional header ends, and that header's size is taken
        // from the file as it can vary.
        var table = optional + optionalSize;
        int Offset(uint rva)
        {
            for (var i = 0; i < sections; i++)
            {
                var section = table + i * 40;
                var start = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(section + 12));
                // The size in memory and the size in the file can differ, so the larger one bounds
                // the section.
                var size = Math.Max(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(section + 8)), BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(section + 16)));
                if (rva >= start && rva < start + size)
                {
                    // With a section at address 0x3000 and file position 0x1200, address 0x3010
                    // becomes 0x1210.
                    return (int)(rva - start + BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(section + 20)));
                }
            }
            throw new InvalidDataException($"RVA {rva:x} is in no section");
        }

        var icons = new List<int>();
        // A file without resources skips this block and gets an empty icon list.
        if (Directory(ResourceDirectory) is var resources and not 0)
        {
            var root = Offset(resources);
            var groups = Leaves(data, root, GroupIcon);
            var images = Leaves(data, root, Icon);
            foreach (var (rva, _) in groups)
            {
                // GRPICONDIR: reserved, type, count, then 14 bytes an image with its width first (0 is 256).
                var group = Offset(rva);
                var count = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(group + 4));
                for (var i = 0; i < count; i++)
                {
                    // The third image of a group, for example, has its width at byte 6 + 2 × 14 =
                    // 34.
                    var width = data[group + 6 + i * 14];
                    icons.Add(width == 0 ? 256 : width);
                }
                // The group's count is compared with all icon images in the file, so a file with
                // one group passes only if each listed size has its image.
                Assert.Equal(count, images.Count);
            }
        }
        return new PeImage(machine, subsystem, (characteristics & 0x2000) != 0, Directory(ClrDirectory) != 0, icons);
    }

    // The data entries (RVA, size) under one resource type: type, then name, then language.
    private static List<(uint Rva, uint Size)> Leaves(byte[] data, int root, uint type)
    {
        var found = new List<(uint, uint)>();
        foreach (var (id, names) in Entries(data, root, root))
        {
            if (id != type)
            {
                continue;
            }
            // Names and languages are not filtered, so an icon stored in two languages gives two
            // entries.
            foreach (var (_, languages) in Entries(data, root, names))
            {
                foreach (var (_, leaf) in Entries(data, root, languages))
                {
                    // This address counts from the start of the loaded image, not from the
                    // resource root, so the caller must pass it through Offset before reading.
                    found.Add((BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(leaf)), BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(leaf + 4))));
                }
            }
        }
        return found;
    }

    private static IEnumerable<(uint Id, int Offset)> Entries(byte[] data, int root, int directory)
    {
        // A directory is a 16-byte header and then entries of 8 bytes. Named and numbered entries
        // are counted apart but stored in one row, so the counts are added.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(directory + 14));
        for (var i = 0; i < count; i++)
        {
            var entry = directory + 16 + i * 8;
            var target = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(entry + 4));
            // The top bit only marks a subdirectory and is masked off; the rest counts from the
            // resource root, not from this directory. So 0x80000018 leads to root + 0x18.
            yield return (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(entry)), root + (int)(target & 0x7FFFFFFF));
        }
    }
}
