/*
 * Checks the three unpacked archives that one shared `ReleaseArchives` fixture makes, so the tests
 * read its folders and entry lists and build nothing themselves. Most tests run once per system
 * and compare the disk with the tables at the top of the class, so a file added to or dropped from
 * an archive needs a change there too. Windows and macOS content goes through the JIT build's
 * content check, and the Windows program also runs under Wine, where `JitComparison` sets its
 * events and frame against the JIT build's.
 */
using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// What each release archive holds: the program and raylib of its own system and nothing of
/// another, the content as shipped, the window icon, the version, a how-to-play text and the
/// licences of everything in it; the programs that cannot run here checked by their headers and
/// their content by the JIT build.
/// </summary>
[Collection(ReleaseArchivesCollection.Name)]
public sealed class ReleaseArchiveTests(ReleaseArchives release, Displays displays)
{
    /// <summary>
    /// Each row is system, file and the exact text `BinaryFormat.Describe` must return, so
    /// rewording a description there breaks the row here.
    /// </summary>
    public static readonly TheoryData<string, string, string> Files = new()
    {
        { "linux-x64", "roundup", "ELF x86-64 executable" },
        { "linux-x64", "libraylib.so", "ELF x86-64 shared object" },
        { "win-x64", "roundup.exe", "PE32+ x86-64 program, with an icon" },
        { "win-x64", "raylib.dll", "PE32+ x86-64 DLL" },
        { "osx-arm64", "roundup", "Mach-O arm64 executable, signed" },
        { "osx-arm64", "libraylib.dylib", "Mach-O arm64 library, signed" },
    };

    // rwxr-xr-x and rw-r--r--.
    private const int Executable = 0b111_101_101;
    private const int Readable = 0b110_100_100;

    /// <summary>
    /// The raylib library stands first in each list because the notices test takes element 0 as the
    /// library name the index must mention.
    /// </summary>
    private static readonly Dictionary<string, string[]> SystemFiles = new()
    {
        ["linux-x64"] = ["libraylib.so", "roundup", "roundup.desktop"],
        ["win-x64"] = ["raylib.dll", "roundup.exe"],
        ["osx-arm64"] = ["libraylib.dylib", "roundup"],
    };

    /// <summary>
    /// Kept in ordinal order, capitals before small letters (README before Raylib-cs, dotnet after
    /// both), because the test sorts only the folder's names and compares them with this list as it
    /// stands.
    /// </summary>
    private static readonly string[] Notices =
        ["DejaVu-fonts.txt", "Jitter2-LICENSE.txt", "Jitter2-THIRD-PARTY-NOTICES.txt", "README.txt", "Raylib-cs.txt", "dotnet-LICENSE.txt", "dotnet-THIRD-PARTY-NOTICES.txt", "raylib.txt"];

    public static TheoryData<string> Systems => [.. ReleaseArchives.Systems];

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_archive_holds_its_system_s_program_and_raylib_the_content_and_what_a_player_reads(string system)
    {
        // `Folder` asserts that make.sh succeeded, so it comes before `Entries`, which stays empty
        // after a failed make and would give only a missing key.
        var folder = release.Folder(system);
        var top = $"roundup-{ReleaseArchives.Version}-{system}";
        var entries = release.Entries[system];
        // The slash after the top folder matters: without it a sibling such as
        // roundup-1.2.3-linux-x64-old would pass as inside.
        Assert.All(entries, e => Assert.True(e.Path == top || e.Path.StartsWith(top + "/", StringComparison.Ordinal), $"{e.Path} is outside {top}/"));

        // Both sides are sorted the same way, since the order in which a folder lists its files is
        // not fixed. The comparison is exact, so an extra file fails as a missing one does.
        string[] expected = [.. new[] { "content", "HOW-TO-PLAY.txt", "roundup.png", "THIRD-PARTY-NOTICES", "VERSION" }.Concat(SystemFiles[system]).Order(StringComparer.Ordinal)];
        Assert.Equal(expected, Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // `FolderTree` compares relative paths and lengths, not bytes.
        Assert.Equal(FolderTree.Of(RoundupProcess.ContentRoot), FolderTree.Of(Path.Combine(folder, "content")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(RoundupProcess.Directory, "roundup.png")), File.ReadAllBytes(Path.Combine(folder, "roundup.png")));
        Assert.Equal(ReleaseArchives.Version + "\n", File.ReadAllText(Path.Combine(folder, "VERSION")));

        var howTo = File.ReadAllText(Path.Combine(folder, "HOW-TO-PLAY.txt"));
        Assert.StartsWith($"ROUNDUP {ReleaseArchives.Version} - how to play", howTo);
        Assert.Contains(system.StartsWith("win-", StringComparison.Ordinal) ? "roundup.exe" : "./roundup", howTo);
        Assert.Contains("Catch all seven", howTo);

        // The program alone is executable, as a player's unpacking leaves it.
        var program = top + "/" + (system.StartsWith("win-", StringComparison.Ordinal) ? "roundup.exe" : "roundup");
        // Folders need the execute bits to be entered, so they share the program's mode. A failure
        // prints the mode in octal: 493 shows as 755.
        Assert.All(entries, e => Assert.True(e.Mode == (e.IsFolder || e.Path == program ? Executable : Readable), $"{e.Path} has mode {Convert.ToString(e.Mode, 8)}"));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_notices_name_every_licence_shipped_and_the_raylib_library_they_cover(string system)
    {
        var notices = Path.Combine(release.Folder(system), "THIRD-PARTY-NOTICES");

        Assert.Equal(Notices, Directory.EnumerateFileSystemEntries(notices).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var index = File.ReadAllText(Path.Combine(notices, "README.txt"));
        Assert.All(Notices.Where(n => n != "README.txt"), n => Assert.Contains(n, index));
        Assert.Contains(SystemFiles[system][0], index);
        Assert.Contains($"Roundup {ReleaseArchives.Version} ({system})", index);
        Assert.All(Notices, n => Assert.True(new FileInfo(Path.Combine(notices, n)).Length > 200, $"{n} is all but empty"));
        Assert.Equal(File.ReadAllText(Path.Combine(RoundupProcess.ContentRoot, "fonts", "LICENSE-DejaVu.txt")), File.ReadAllText(Path.Combine(notices, "DejaVu-fonts.txt")));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_program_and_library_is_built_for_its_system(string system, string file, string format)
    {
        Assert.Equal(format, BinaryFormat.Describe(Path.Combine(release.Folder(system), file)));
    }

    [Theory]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void The_content_of_an_archive_for_another_system_passes_the_check_of_the_jit_build(string system)
    {
        // `--content` points the JIT build at the unpacked folder in place of its own content.
        var result = RoundupProcess.Run("--check-content", "--content", Path.Combine(release.Folder(system), "content"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("content OK:", result.Stdout);
    }

    [Fact]
    public void Under_wine_the_windows_program_checks_the_content_and_plays_a_match_as_the_jit_build_does()
    {
        Wine.Require();
        var wine = new Wine(release.WinePrefix);
        var program = Path.Combine(release.Folder("win-x64"), "roundup.exe");

        var check = wine.Run(program, "--check-content");

        Assert.True(check.ExitCode == 0 && check.Stdout.StartsWith("content OK:", StringComparison.Ordinal), check.ToString());
        // The program is given the path in Windows form, while the comparison reads the same file
        // back by its Linux path.
        JitComparison.AssertSameEvents(args => wine.Run(program, args), Wine.WindowsPath);
    }

    [Fact]
    public void Under_wine_the_windows_program_draws_the_frame_the_jit_build_draws()
    {
        Wine.Require();

        // A screen larger than the window: on one of its size Wine's title bar pushes the frame off the top.
        var screen = new Dictionary<string, string> { ["DISPLAY"] = displays.OfSize("1920x1080") };
        var wine = new Wine(release.WinePrefix);
        var program = Path.Combine(release.Folder("win-x64"), "roundup.exe");

        // The frame is 1280x720, so the limit is 921600 / 1000 = 921 in whole numbers: 920
        // differing pixels pass and 921 fail.
        JitComparison.AssertSameFrame(screen, "Windows", args => wine.RunWith(screen, program, args), Wine.WindowsPath);
    }

    [Fact]
    public void The_desktop_entry_starts_the_program_in_its_folder_under_its_icon()
    {
        // Lines without an equals sign, such as a section header, are dropped. Splitting into two
        // parts at most keeps later equals signs in the value: A=b=c gives A and b=c. A repeated
        // key makes `ToDictionary` throw.
        var entry = File.ReadAllLines(Path.Combine(release.Folder("linux-x64"), "roundup.desktop"))
            .Where(l => l.Contains('=', StringComparison.Ordinal)).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Roundup", entry["Name"]);
        // Program and icon are checked against the entry's own Path, so the test holds whatever
        // folder it names.
        Assert.Equal(entry["Path"] + "/roundup", entry["Exec"]);
        Assert.Equal(entry["Path"] + "/roundup.png", entry["Icon"]);
        Assert.Equal("false", entry["Terminal"]);
    }
}
