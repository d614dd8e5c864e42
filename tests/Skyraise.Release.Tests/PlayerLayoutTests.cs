/*
 * Opens the player folders laid out for Windows, macOS and Linux and checks that each would start
 * and show its icon there. The PlayerLayouts fixture is shared by the tests and hands out the
 * folder for a platform. The files are read byte by byte or as text and not run, so one machine
 * can check them all. FileOffset serves the Windows test, turning an address in the loaded program
 * into a place in the file.
 */
using System.Buffers.Binary;
using System.Xml.Linq;

namespace Skyraise.Release.Tests;

public sealed class PlayerLayoutTests(PlayerLayouts layouts) : IClassFixture<PlayerLayouts>
{
    /// <summary>
    /// The subsystem for a program that opens without a console window.
    /// </summary>
    private const ushort WindowsGui = 2;
    private const int IconResource = 3;
    private const int IconGroupResource = 14;

    [Fact]
    public void TheWindowsExeIsAWindowedProgramThatCarriesTheIcon()
    {
        var exe = File.ReadAllBytes(Path.Combine(layouts.Folder("win-x64"), "Skyraise.exe"));

        // The DOS header keeps the position of the PE signature at 0x3c. The optional header
        // follows the 4 signature bytes and the 20 of the file header, hence 24.
        var header = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3c));
        Assert.Equal("PE\0\0"u8.ToArray(), exe[header..(header + 4)]);
        var optional = header + 24;
        // 0x20b marks the 64-bit format. The offset of 112 used below for the data directories
        // holds for that format only.
        Assert.Equal(0x20b, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional)));
        Assert.Equal(WindowsGui, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional + 68)));

        // The resource table is the third data directory; its root lists the kinds of resource held.
        var resourcesAt = BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(optional + 112 + 2 * 8));
        // Zero means there is no resource table, and then there would be no address to look up.
        Assert.NotEqual(0u, resourcesAt);
        var root = FileOffset(exe, header, resourcesAt);
        var named = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(root + 12));
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(root + 14));
        // Entries are 8 bytes each after a 16-byte header, named ones first. Range takes a start
        // and a count, so with 1 named and 3 numbered it reads entries 1 to 3.
        var kinds = Enumerable.Range(named, numbered).Select(i => BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(root + 16 + 8 * i))).ToArray();
        Assert.Contains(IconResource, kinds);
        Assert.Contains(IconGroupResource, kinds);
    }

    [Fact]
    public void TheMacAppsInfoPlistNamesAnExecutableAndAnIconThatAreInTheBundle()
    {
        var contents = Path.Combine(layouts.Folder("osx-arm64"), "Skyraise.app", "Contents");
        var plist = XDocument.Load(Path.Combine(contents, "Info.plist"));

        Assert.Equal("plist", plist.DocumentType?.Name);
        var dict = plist.Root!.Element("dict")!.Elements().ToArray();
        var values = new Dictionary<string, XElement>();
        // A plist dictionary is a flat run of key, value, key, value, so it is read in pairs. Add
        // throws if a key comes twice.
        for (var i = 0; i + 1 < dict.Length; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            values.Add(dict[i].Value, dict[i + 1]);
        }

        Assert.Equal("APPL", values["CFBundlePackageType"].Value);
        Assert.Equal("Skyraise", values["CFBundleName"].Value);
        Assert.Matches(@"^\d+\.\d+\.\d+$", values["CFBundleShortVersionString"].Value);
        // A plist boolean is an empty element called true or false, so its name is the value.
        Assert.Equal("true", values["NSHighResolutionCapable"].Name.LocalName);

        var executable = File.ReadAllBytes(Path.Combine(contents, "MacOS", values["CFBundleExecutable"].Value));
        // The first number marks a 64-bit Mach-O file, the second the arm64 processor, matching
        // the osx-arm64 folder.
        Assert.Equal(0xfeedfacfu, BinaryPrimitives.ReadUInt32LittleEndian(executable));
        Assert.Equal(0x0100000c, BinaryPrimitives.ReadInt32LittleEndian(executable.AsSpan(4)));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "Skyraise.Desktop.dll")), "the game is not beside its host");
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib")), "raylib is not in the bundle");
        var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", values["CFBundleIconFile"].Value));
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        // The icon file states its own full length, big-endian, so a file cut short fails here.
        Assert.Equal(icon.Length, BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(4)));
    }

    [Fact]
    public void TheLinuxFolderHasADesktopEntryWhoseProgramAndIconAreThereAndNoChartLibrary()
    {
        var folder = layouts.Folder("linux-x64");
        var entry = File.ReadAllLines(Path.Combine(folder, "skyraise.desktop"));

        Assert.Equal("[Desktop Entry]", entry[0]);
        // Fails unless exactly one line has the key, then drops the key and the equals sign:
        // "Type=Application" is cut at index 5.
        string Value(string key) => Assert.Single(entry, line => line.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
        Assert.Equal("Application", Value("Type"));
        Assert.Equal("Game;Simulation;", Value("Categories"));
        var program = Path.Combine(folder, Value("Exec"));
        // The escape needs its four digits: with \x7f the E after it would be read as one more hex
        // digit.
        Assert.Equal("\u007fELF"u8.ToArray(), File.ReadAllBytes(program)[..4]);
        // File.GetUnixFileMode throws on Windows, so the run permission is checked elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), $"{program} cannot be run");
        }

        // The charts belong to the report tool: none of their libraries travels to players.
        Assert.DoesNotContain(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), file =>
            Path.GetFileName(file).Contains("Skia", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(file).Contains("HarfBuzz", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(file).Contains("ScottPlot", StringComparison.OrdinalIgnoreCase));

        foreach (var size in new[] { 16, 32, 48, 256 })
        {
            Assert.True(File.Exists(Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps", Value("Icon") + ".png")), $"no {size} px icon");
        }
    }

    /// <summary>Where in the file a virtual address lies, by the section that holds it.</summary>
    private static int FileOffset(byte[] exe, int header, uint address)
    {
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(header + 6));
        // The section table starts after the optional header, whose length is stated in the file
        // header. Its entries are 40 bytes each.
        var table = header + 24 + BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(header + 20));
        for (var i = 0; i < sections; i++)
        {
            var section = table + 40 * i;
            var start = BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(section + 12));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(section + 8));
            if (address >= start && address < start + size)
            {
                // Keeps the distance from the section's start. With a section loaded at 0x3000 and
                // stored at 0x1200, address 0x3010 is at 0x1210 in the file.
                return (int)(BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(section + 20)) + address - start);
            }
        }

        throw new InvalidOperationException($"no section holds 0x{address:x}");
    }
}
