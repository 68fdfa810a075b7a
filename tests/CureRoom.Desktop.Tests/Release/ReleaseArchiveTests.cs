/*
 * Checks the unpacked Windows, Linux and macOS downloads of the shared PublishedGame by parsing
 * their files instead of playing the game. Natives walks a folder and picks out programs and
 * libraries by their first bytes, not by extension; NativeHeaders then parses each whole file.
 * Plist and DesktopEntry turn the macOS and Linux metadata into dictionaries, whose indexers
 * throw, and so fail the test, when a key is absent. Only the menu test starts anything: the
 * install script and, where there is one, the desktop entry validator.
 */
using System.Buffers.Binary;
using System.Xml.Linq;
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Release;

// What each download holds, read the way its system reads it: the headers of the programs and libraries, the
// macOS bundle and its stated minimum, the Linux menu entry and icon, the game's font.
[Collection(PublishedGameCollection.Name)]
public sealed class ReleaseArchiveTests(PublishedGame game)
{
    [LinuxFact]
    public void The_Windows_program_is_a_64_bit_window_program_with_the_games_icon()
    {
        var program = NativeHeaders.Pe(File.ReadAllBytes(Path.Combine(game.WindowsFolder, "CureRoom.Desktop.exe")));

        Assert.Equal((PeImage.Amd64, PeImage.WindowsGui, false), (program.Machine, program.Subsystem, program.IsDll));
        // Sorting makes the order of the icons in the file irrelevant, while a missing or an extra
        // size still fails.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], program.IconSizes.Order());
        // The runtime's crash dump tool beside it is a console program with no icon: the reading tells them apart.
        var tool = NativeHeaders.Pe(File.ReadAllBytes(Path.Combine(game.WindowsFolder, "createdump.exe")));
        Assert.Equal((PeImage.WindowsConsole, 0), (tool.Subsystem, tool.IconSizes.Count));
    }

    [LinuxFact]
    public void Every_native_file_of_each_download_is_built_for_its_system_and_processor()
    {
        // Managed assemblies are PE files too, so IsPe lets them through. They are dropped because
        // their machine field need not name the processor they run on.
        var windows = Natives(game.WindowsFolder, NativeHeaders.IsPe).Select(p => (p, NativeHeaders.Pe(File.ReadAllBytes(p)))).Where(f => !f.Item2.IsManaged).ToList();
        var linux = Natives(game.LinuxFolder, NativeHeaders.IsElf).Select(p => (p, NativeHeaders.Elf(File.ReadAllBytes(p)))).ToList();
        var mac = Natives(game.MacApp, NativeHeaders.IsMachO).Select(p => (p, NativeHeaders.MachO(File.ReadAllBytes(p)))).ToList();

        // Assert.All passes on an empty list, so these three lines alone don't show that anything
        // was found. The files read by name below must exist, or the test fails.
        Assert.All(windows, f => Assert.True(f.Item2.Machine == PeImage.Amd64, $"{f.p}: machine {f.Item2.Machine:x}"));
        Assert.All(linux, f => Assert.True(f.Item2 is { Is64Bit: true, Machine: ElfImage.X86_64 }, $"{f.p}: {f.Item2}"));
        Assert.All(mac, f => Assert.True(f.Item2.CpuType == MachOImage.Arm64, $"{f.p}: {f.Item2}"));
        // The game's own natives among them, each of its kind.
        Assert.True(NativeHeaders.Pe(File.ReadAllBytes(Path.Combine(game.WindowsFolder, "raylib.dll"))) is { IsDll: true, IsManaged: false });
        Assert.True(NativeHeaders.Pe(File.ReadAllBytes(Path.Combine(game.WindowsFolder, "SDL3.dll"))) is { IsDll: true, IsManaged: false });
        // The program is position independent, so its type may be either.
        Assert.True(NativeHeaders.Elf(File.ReadAllBytes(game.Program)).Type is ElfImage.Executable or ElfImage.Shared);
        Assert.All(new[] { "libraylib.so", "libSDL3.so" }, name => Assert.Equal(ElfImage.Shared, NativeHeaders.Elf(File.ReadAllBytes(Path.Combine(game.LinuxFolder, name))).Type));
        var macOS = Path.Combine(game.MacApp, "Contents", "MacOS");
        Assert.Equal(MachOImage.Executable, NativeHeaders.MachO(File.ReadAllBytes(Path.Combine(macOS, "CureRoom.Desktop"))).FileType);
        Assert.All(new[] { "libraylib.dylib", "libSDL3.dylib" }, name => Assert.Equal(MachOImage.Dylib, NativeHeaders.MachO(File.ReadAllBytes(Path.Combine(macOS, name))).FileType));
    }

    [LinuxFact]
    public void The_mac_download_is_an_app_whose_stated_minimum_is_the_highest_its_libraries_declare()
    {
        var contents = Path.Combine(game.MacApp, "Contents");
        var plist = Plist(Path.Combine(contents, "Info.plist"));
        var declared = Natives(game.MacApp, NativeHeaders.IsMachO).Select(p => NativeHeaders.MachO(File.ReadAllBytes(p))).ToList();

        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        // The name comes from the plist, so a bundle whose program and CFBundleExecutable disagree
        // fails on the next line.
        var program = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        Assert.True(File.Exists(program), program);
        // GetUnixFileMode throws on Windows, so the platform check has to come first.
        Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute));
        // CFBundleIconFile is used as it stands, so it must hold the full file name with its
        // extension. An icns file starts with those four letters.
        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"]))[..4]);
        // Code only in Contents/MacOS, where the system signs and checks it; the program's files in Resources.
        Assert.All(Natives(game.MacApp, NativeHeaders.IsMachO), p => Assert.Equal(Path.Combine(contents, "MacOS"), Path.GetDirectoryName(p)));
        // The search starts at the program's folder, written with a trailing slash as
        // AppContext.BaseDirectory has it, and must end in the sibling Resources folder.
        Assert.Equal(Path.Combine(contents, "Resources", "content"), GameFolders.Find(Path.Combine(contents, "MacOS") + "/", "content", Directory.Exists));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "content", "room.json")));

        // Max skips nulls, so a library that declares no minimum would go unnoticed without this
        // check.
        Assert.All(declared, d => Assert.NotNull(d.Minimum));
        var highest = declared.Max(d => d.Minimum)!;
        var stated = Version.Parse(plist["LSMinimumSystemVersion"]);
        // A two-part version parses with Build -1 and is not equal to the same version with a zero
        // third part: 11.0 differs from 11.0.0. Raising Build to 0 makes the two comparable.
        Assert.Equal(highest, new Version(stated.Major, stated.Minor, Math.Max(stated.Build, 0)));
        // The README tells players the same.
        Assert.Contains($"macOS {highest.Major}", File.ReadAllText(Path.Combine(game.Repository, "README.md")));
    }

    [LinuxFact]
    public void The_Linux_download_has_its_icon_and_a_menu_entry_that_starts_the_program_in_place()
    {
        var icon = File.ReadAllBytes(Path.Combine(game.LinuxFolder, "cureroom.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icon[..4]);
        // A PNG has an 8-byte signature, then the first chunk's 4-byte length and 4-byte type, so
        // the width is at offset 16 and the height at 20, both big-endian.
        Assert.Equal((256, 256), (BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(20))));
        var shipped = DesktopEntry(Path.Combine(game.LinuxFolder, "cureroom.desktop"));
        Assert.Equal(("Application", "CureRoom", "false"), (shipped["Type"], shipped["Name"], shipped["Terminal"]));
        // Splitting compares whole categories, so a longer name that merely contains Game doesn't
        // count.
        Assert.Contains("Game", shipped["Categories"].Split(';'));
        // Desktops use this value to match an open window to its menu entry, and so to its icon.
        Assert.Equal("CureRoom", shipped["StartupWMClass"]);

        // The script beside it writes the entry with this folder's program and icon.
        var data = Directory.CreateTempSubdirectory("cureroom-menu-").FullName;
        try
        {
            // XDG_DATA_HOME points the script at the temporary folder, so the menu of the user
            // running the tests is left alone.
            var (code, output, error) = DesktopProcess.RunFile(Path.Combine(game.LinuxFolder, "install-desktop-entry.sh"), [],
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data }, TimeSpan.FromSeconds(30));
            Assert.True(code == 0, error);
            var path = Path.Combine(data, "applications", "cureroom.desktop");
            // The script's standard output must be the path of the written entry and nothing else
            // but surrounding white space.
            Assert.Equal(path, output.Trim());
            var installed = DesktopEntry(path);
            // Exec is a command line, so the path is quoted to stay one argument when it contains
            // spaces. Icon below is a plain value and takes the path unquoted.
            Assert.Equal($"\"{game.Program}\"", installed["Exec"]);
            Assert.Equal(Path.Combine(game.LinuxFolder, "cureroom.png"), installed["Icon"]);
            // The validator is optional: without it the loop is skipped and the checks above still
            // count.
            if (Validator() is { } validate)
            {
                foreach (var entry in new[] { Path.Combine(game.LinuxFolder, "cureroom.desktop"), path })
                {
                    var (valid, said, complaint) = DesktopProcess.RunFile(validate, [entry], null, TimeSpan.FromSeconds(30));
                    // An exit code of 0 is not enough, because the validator can print warnings
                    // and still succeed; its standard output must be empty too.
                    Assert.True(valid == 0 && said.Length == 0, said + complaint);
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [LinuxFact]
    public void Every_download_carries_the_games_font_with_its_licence_where_the_program_finds_it()
    {
        var fonts = new[]
        {
            Path.Combine(game.LinuxFolder, "fonts"),
            Path.Combine(game.WindowsFolder, "fonts"),
            Path.Combine(game.MacApp, "Contents", "Resources", "fonts"),
        };
        // The Linux copy is the reference that each folder's font is compared with, byte for byte.
        var font = File.ReadAllBytes(Path.Combine(fonts[0], Path.GetFileName(GameFolders.FontFile)));

        // These four bytes are the version tag that opens a font file with TrueType outlines.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, font[..4]);
        Assert.All(fonts, folder =>
        {
            Assert.Equal(font, File.ReadAllBytes(Path.Combine(folder, Path.GetFileName(GameFolders.FontFile))));
            Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(folder, "Comfortaa-LICENSE.txt")));
        });
    }

    /// <summary>
    /// The files of one kind under a folder, in sorted order. The result is lazy: each enumeration
    /// walks the folder and reads the heads again, so callers that use it more than once keep a
    /// list.
    /// </summary>
    private static IEnumerable<string> Natives(string folder, Func<byte[], bool> isKind) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(p => isKind(Head(p))).Order();

    /// <summary>
    /// Reads at most the first 64 bytes, enough to tell the kind without loading large files. A
    /// shorter file gives a shorter array and an empty file an empty one, so an isKind check must
    /// accept any length from 0 to 64.
    /// </summary>
    private static byte[] Head(string path)
    {
        using var file = File.OpenRead(path);
        var head = new byte[64];
        return head[..file.Read(head)];
    }

    /// <summary>
    /// Reads the top-level dict, whose children alternate between key and value, hence the step of
    /// two. A boolean is an empty element, so its name, true or false, becomes the value; other
    /// values give their text. If a key is repeated, the last one wins.
    /// </summary>
    private static Dictionary<string, string> Plist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }
        return values;
    }

    /// <summary>
    /// Expects the group header on the first line and key=value on each other line that isn't
    /// empty. The split stops at the first equals sign, so A=b=c gives key A and value b=c. A line
    /// without an equals sign or a repeated key throws.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    /// <summary>
    /// Looks in two fixed places, not along PATH, and gives null when neither has the tool.
    /// </summary>
    private static string? Validator() =>
        new[] { "/usr/bin/desktop-file-validate", "/usr/local/bin/desktop-file-validate" }.FirstOrDefault(File.Exists);
}
