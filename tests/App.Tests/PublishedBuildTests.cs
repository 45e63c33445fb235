/*
 * Opens the release packages and checks both their contents and, where this machine can run them,
 * their behaviour. The Packages fixture builds them once for the class, and the constructor stops
 * a test at once if that build failed. The Linux folder is started directly, while the .deb is
 * first extracted into a scratch folder private to the test, which Dispose deletes. The Windows
 * and macOS archives are read in memory and judged by their file headers and entries. Outside
 * tools go through Run, which turns a missing or hanging program into a failed result with a
 * readable log.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.RegularExpressions;
using Xunit;

namespace App.Tests;

/// <summary>
/// The builds players get, made by tools/package.sh as a release makes them, and started as a
/// player starts them: the Linux folder, the .deb unpacked (never installed on this machine) with
/// its launcher, desktop entry, icons and AppStream metadata, and the Windows and macOS builds,
/// which cannot run here and are checked for what they carry.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class PublishedBuildTests : IClassFixture<Packages>, IDisposable
{
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private readonly Packages _packages;
    private readonly GameDataFolder _folder = new();
    /// <summary>
    /// Only Unpack creates this folder; the random name keeps test instances out of each other's
    /// files.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "app-unpacked-" + Guid.NewGuid().ToString("N"));

    public PublishedBuildTests(Packages packages)
    {
        _packages = packages;
        // The code is -1 when the script ran out of time, and stays 0 when packages made earlier
        // from the same checkout are used again.
        Assert.True(packages.ExitCode == 0, "tools/package.sh failed:\n" + packages.Log);
    }

    public void Dispose()
    {
        _folder.Dispose();
        // A test that never unpacked has no such folder; the DirectoryNotFoundException this
        // raises is an IOException, so it is swallowed here too.
        try { Directory.Delete(_scratch, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_linux_build_carries_its_own_runtime_and_this_platform_s_libraries_only_and_opens_on_the_main_menu()
    {
        var folder = _packages.LinuxFolder;
        Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")), "the runtime is not in the published folder");
        Assert.True(File.Exists(Path.Combine(folder, "libSDL2-2.0.so.0")), "SDL is not in the published folder");
        Assert.False(Directory.Exists(Path.Combine(folder, "runtimes")), "native libraries of other platforms were published");
        foreach (var doc in new[] { "LICENSE", "CREDITS.md", "CHANGELOG.md" })
            Assert.True(File.Exists(Path.Combine(folder, doc)), doc + " is not beside the game");

        // The tar.gz holds the same folder, its executable still executable for everyone.
        var name = Path.GetFileName(folder);
        // A tar is read forwards, one entry at a time, so the names are collected on the way and
        // the mode is checked as the executable passes by.
        using (var tar = new TarReader(new GZipStream(File.OpenRead(_packages.File(name + ".tar.gz")), CompressionMode.Decompress)))
        {
            var names = new HashSet<string>();
            for (var entry = tar.GetNextEntry(); entry is not null; entry = tar.GetNextEntry())
            {
                names.Add(entry.Name.TrimEnd('/'));
                if (entry.Name == name + "/CafeGame")
                    Assert.Equal(UnixFileMode.OtherExecute, entry.Mode & UnixFileMode.OtherExecute);
            }
            Assert.Contains(name + "/CafeGame", names);
            Assert.Contains(name + "/content/ProjectSettings.json", names);
        }

        // Started without --headless, unlike the .deb test, so that frames are really drawn;
        // --seconds 1 makes it end by itself.
        using var child = GameChild.StartExecutable(_folder, Path.Combine(folder, "CafeGame"), "--data-folder", _folder.DataFolder, "--seconds", "1");

        Assert.Equal(0, child.WaitForExit(TimeSpan.FromMinutes(2)));
        Assert.Contains("First frame drawn after", child.Output);
        Assert.Contains("First frame of MainMenu drawn after", child.Output);
        Assert.DoesNotContain(" ERR ", child.Output);
    }

    [Fact]
    public void The_deb_s_launcher_plays_a_cafe_to_the_end_and_keeps_progress_and_logs_in_the_user_s_folders_not_beside_the_game()
    {
        Unpack();
        var home = Path.Combine(_scratch, "home");
        Directory.CreateDirectory(home);
        // Taken before the game starts, to be compared with a second listing after it has ended.
        var installed = Listing(Path.Combine(_scratch, "opt"));

        using var child = GameChild.StartExecutable(_folder, Path.Combine(_scratch, "usr", "bin", "cosy-cafe"), info =>
        {
            // With HOME in the scratch folder and the XDG variables removed, the defaults
            // .local/share and .local/state below HOME apply, which is where the files are looked
            // for later. Without the display variables the game cannot lean on the desktop session
            // of whoever runs the tests.
            info.Environment["HOME"] = home;
            foreach (var name in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "DISPLAY", "WAYLAND_DISPLAY" })
                info.Environment.Remove(name);
        }, "--headless", "--scene", "Game1", "--autoplay");

        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(3)) == 0, child.Output);
        Assert.Contains("Autoplay Game1: customers served", child.Output);
        Assert.DoesNotContain(" ERR ", child.Output);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "KiroCafe", "preferences.db")), "no progress in ~/.local/share/KiroCafe");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(home, ".local", "state", "KiroCafe"), "*.log"));
        // /opt is read-only for a player: nothing may be written beside the game.
        Assert.Equal(installed, Listing(Path.Combine(_scratch, "opt")));
    }

    [Fact]
    public void The_desktop_entry_and_the_metadata_pass_their_validators_and_every_package_names_the_one_version()
    {
        Unpack();
        var version = _packages.Version;
        var desktop = Path.Combine(_scratch, "usr", "share", "applications", "cosy-cafe.desktop");
        var metainfo = Assert.Single(Directory.GetFiles(Path.Combine(_scratch, "usr", "share", "metainfo"), "*.metainfo.xml"));
        AssertPasses("desktop-file-validate", desktop);
        AssertPasses("appstreamcli", "validate", "--no-net", metainfo);

        // The entry starts the launcher that the package installs, with an icon it installs.
        var entry = File.ReadAllText(desktop);
        // The line breaks on both sides make the whole line match, so Exec=cosy-cafe with an
        // argument after it would fail.
        Assert.Contains("\nExec=cosy-cafe\n", entry);
        Assert.Contains("\nIcon=cosy-cafe\n", entry);
        Assert.Contains("\nStartupWMClass=cosy-cafe\n", entry);
        foreach (var size in IconSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(_scratch, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", "cosy-cafe.png"));
            // A PNG has an 8-byte signature, then the length and type of its first chunk, 4 bytes
            // each, so the width is at byte 16 and the height at byte 20, both big-endian. The
            // icon in 48x48 must read 48 and 48.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        Assert.True(File.Exists(Path.Combine(_scratch, "usr", "share", "icons", "hicolor", "scalable", "apps", "cosy-cafe.svg")));

        // One version everywhere: the game's own answer, the package, the newest release, the Mac bundle.
        var (code, printed) = Run(Path.Combine(_scratch, "usr", "bin", "cosy-cafe"), "--version");
        Assert.Equal(0, code);
        // A build suffix after a plus sign is allowed, since Packages cuts it off its Version: for
        // 1.2.0, the answer 1.2.0+abc passes and 1.2.0-beta does not. Run appends the error
        // stream, so anything printed there fails the match as well.
        Assert.Matches($@"^{Regex.Escape(version)}(\+\S+)?\s*$", printed);
        var (_, control) = Run("dpkg-deb", "--field", _packages.Deb, "Version");
        Assert.Equal(version, control.Trim());
        // Match returns the first release element, so the metadata has to list the newest release
        // first.
        Assert.Equal(version, Regex.Match(File.ReadAllText(metainfo), "<release version=\"([^\"]+)\"").Groups[1].Value);
        using var mac = ZipFile.OpenRead(_packages.File($"cosy-cafe-{version}-osx-arm64.zip"));
        using var plist = new StreamReader(mac.GetEntry("Cosy Cafe.app/Contents/Info.plist")!.Open());
        // The text is compared with its line break and two-space indent, so the plist must keep
        // that layout.
        Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{version}</string>", plist.ReadToEnd());
    }

    [Fact]
    public void The_windows_and_mac_builds_carry_their_runtime_libraries_and_content_for_their_own_platform()
    {
        var version = _packages.Version;
        using (var win = ZipFile.OpenRead(_packages.File($"cosy-cafe-{version}-win-x64.zip")))
        {
            var root = $"cosy-cafe-{version}-win-x64/";
            var exe = Read(win, root + "CafeGame.exe");
            // The four bytes at 0x3C give the offset of the PE signature. The optional header
            // follows 24 bytes after it (4 for the signature, 20 for the file header) and holds
            // the subsystem at its byte 68: with the signature at 128, the field is at 220.
            var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
            Assert.Equal("PE\0\0", System.Text.Encoding.ASCII.GetString(exe, pe, 4));
            // A windowed program (2), so no console opens beside the game.
            Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
            foreach (var file in new[] { "coreclr.dll", "SDL2.dll", "content/ProjectSettings.json", "LICENSE" })
                Assert.NotNull(win.GetEntry(root + file));
            Assert.DoesNotContain(win.Entries, e => e.FullName.StartsWith(root + "runtimes/", StringComparison.Ordinal));
        }

        using var mac = ZipFile.OpenRead(_packages.File($"cosy-cafe-{version}-osx-arm64.zip"));
        const string contents = "Cosy Cafe.app/Contents/";
        // These bytes serve the header check below: 0xFEEDFACF marks a 64-bit Mach-O, and
        // 0x0100000C is the ARM processor type 12 with the 64-bit flag. The mode check masks the
        // three execute bits, so 755 passes and 644 gives 0.
        var apphost = Read(mac, contents + "MacOS/CafeGame");
        // Unpacked, it must still be a program: zip keeps the Unix mode in the entry's high bits.
        Assert.NotEqual(0, (mac.GetEntry(contents + "MacOS/CafeGame")!.ExternalAttributes >> 16) & 0b001_001_001);
        // A 64-bit Mach-O for arm64.
        Assert.Equal((0xFEEDFACFu, 0x0100000Cu), (BinaryPrimitives.ReadUInt32LittleEndian(apphost), BinaryPrimitives.ReadUInt32LittleEndian(apphost.AsSpan(4))));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(Read(mac, contents + "Resources/cosy-cafe.icns"), 0, 4));
        foreach (var file in new[] { "MacOS/libcoreclr.dylib", "MacOS/libSDL2-2.0.0.dylib", "MacOS/content/ProjectSettings.json", "PkgInfo" })
            Assert.NotNull(mac.GetEntry(contents + file));
    }

    /// <summary>
    /// Extracts the files of the .deb without installing it, so its install scripts do not run and
    /// no root rights are needed. A test must call this before it uses a path under the scratch
    /// folder.
    /// </summary>
    private void Unpack()
    {
        Directory.CreateDirectory(_scratch);
        var (code, log) = Run("dpkg-deb", "-x", _packages.Deb, _scratch);
        Assert.True(code == 0, log);
    }

    private static void AssertPasses(string tool, params string[] args)
    {
        var (code, log) = Run(tool, args);
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)}:\n{log}");
    }

    /// <summary>
    /// Copies an entry to memory because the callers read headers at arbitrary offsets, which a
    /// decompressing stream cannot seek to. A missing entry fails the test by name.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name);
        Assert.True(entry is not null, name + " is not in the archive");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Sorted, because the file system promises no order and the two listings are compared element
    /// by element.
    /// </summary>
    private static string[] Listing(string folder) =>
        [.. Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Returns the exit code and the standard output followed by the errors; code -1 stands for a
    /// program that could not be started or did not finish.
    /// </summary>
    private static (int Code, string Log) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e) { return (-1, $"{program} cannot be started ({e.Message}): tools/package-deps.sh installs it"); }
        using (process)
        {
            // Both streams are read while the program runs; if one were left unread, its pipe
            // could fill up and block the program until the time limit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                // The whole tree is killed, so that helpers the tool started do not outlive the
                // test.
                process.Kill(entireProcessTree: true);
                return (-1, program + " did not finish in 2 minutes");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
    }
}
