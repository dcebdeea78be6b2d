/*
 * Runs the shipped install.sh and uninstall.sh through /bin/sh against a throwaway release folder
 * and home, and judges them by exit code, printed text and the files left behind. The constructor
 * lays out the release folder, Run starts a script in a controlled environment, and H turns a path
 * relative to the home into a full one. Uninstall names the copy that an installation puts into
 * the home, so a test must run Install successfully before it. xUnit constructs the class anew for
 * each case, so the folders are built again each time. On Windows the tests return at once and
 * pass without checking anything.
 */
using System.Diagnostics;

namespace Ceria.Tests.Packaging;

/// <summary>
/// The Linux archive's install.sh and uninstall.sh, run with /bin/sh on an unpacked folder of the archive's
/// shape (the game itself a stand-in that prints its version), in homes that hold files of their own.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Holds both the release folder and the home, so disposing of it clears away whatever the
    /// scripts left.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly string _stage;
    private readonly string _home;

    /// <summary>
    /// The desktop entry and the two scripts come from the repository, so the tests exercise the
    /// shipped ones; the program, metainfo and icons are minimal fakes. On Windows only the paths
    /// and the empty home are set up.
    /// </summary>
    public InstallScriptTests()
    {
        _stage = Path.Combine(_temp.Path, "ceria-0.1.0-linux-x64");
        _home = Path.Combine(_temp.Path, "home");
        Directory.CreateDirectory(_home);
        if (OperatingSystem.IsWindows()) return;
        Write(Path.Combine(_stage, "ceria"), "#!/bin/sh\necho 'Ceria 0.1.0'\n", executable: true);
        Write(Path.Combine(_stage, "content", "scenes", "main.json"), "{}");
        // File.Copy does not create missing folders, so the destination is built from the folder
        // that CreateDirectory returns. The real entry is needed because a test reads its Exec
        // line after the installation.
        File.Copy(Path.Combine(RepoPaths.Root, "packaging", "linux", "id.ceria.Ceria.desktop"), Path.Combine(Directory.CreateDirectory(Path.Combine(_stage, "share", "applications")).FullName, "id.ceria.Ceria.desktop"));
        Write(Path.Combine(_stage, "share", "metainfo", "id.ceria.Ceria.metainfo.xml"), "<component/>");
        Write(Path.Combine(_stage, "share", "icons", "hicolor", "48x48", "apps", "ceria.png"), "png");
        Write(Path.Combine(_stage, "share", "icons", "hicolor", "scalable", "apps", "ceria.svg"), "<svg/>");
        // Read and written again rather than copied, so that Write sets the executable mode
        // whatever mode the checkout has.
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
            Write(Path.Combine(_stage, script), File.ReadAllText(Path.Combine(RepoPaths.Root, "packaging", "linux", script)), executable: true);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Creates missing parent folders and replaces an existing file, so callers can name a deep
    /// path directly.
    /// </summary>
    private static void Write(string path, string text, bool executable = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Three bits each for owner, group and others: 111 101 101 is rwxr-xr-x, octal 755.
        if (executable && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
    }

    private string H(string relative) => Path.Combine(_home, relative);

    /// <summary>
    /// Returns the exit code and all output, with standard error appended after standard output
    /// rather than interleaved by time. Checks on the text therefore look for fragments, not for an
    /// order between the two streams.
    /// </summary>
    private (int Code, string Output) Run(string script, string? home = null, string? xdgDataHome = null, string? dataDir = null, params string[] args)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home ?? _home;
        // The child starts with a copy of the test process's environment. Without these removals,
        // a developer's own settings could send a script to folders outside the temporary home; a
        // test that wants either variable passes it explicitly.
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("CERIA_DATA_DIR");
        if (xdgDataHome != null) psi.Environment["XDG_DATA_HOME"] = xdgDataHome;
        if (dataDir != null) psi.Environment["CERIA_DATA_DIR"] = dataDir;
        using var p = Process.Start(psi)!;
        // Both streams are read before waiting for the exit. If one pipe filled up with nobody
        // reading it, the script would block on its write and WaitForExit would not return.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result + errors.Result);
    }

    private string Install => Path.Combine(_stage, "install.sh");
    /// <summary>
    /// Resolved under _home whatever home Run is given; the test with a linked home relies on this
    /// to reach an installation made through the link.
    /// </summary>
    private string Uninstall => H(".local/lib/ceria/uninstall.sh");

    /// <summary>Files of the user's own, in every folder the scripts write to.</summary>
    private static readonly string[] Foreign =
    {
        ".local/bin/other-tool", ".local/lib/other/lib.so", ".local/share/applications/other.desktop",
        ".local/share/icons/hicolor/48x48/apps/other.png", ".local/share/metainfo/other.xml", ".local/share/ceria/mine.txt",
        ".local/share/ceria/settings.json.corrupt-notes/kept.txt",
    };

    /// <summary>
    /// The text includes the file's own relative path, so the later check notices a file swapped
    /// with another, not just one overwritten.
    /// </summary>
    private void Seed(string home) { foreach (var f in Foreign) Write(Path.Combine(home, f), "the user's own " + f); }

    /// <summary>
    /// A deleted file fails here as well, because ReadAllText throws when it is missing.
    /// </summary>
    private static void AssertSeedIntact(string home)
    {
        foreach (var f in Foreign) Assert.Equal("the user's own " + f, File.ReadAllText(Path.Combine(home, f)));
    }

    /// <summary>
    /// A full cycle in a home that already has neighbours in each target folder: what the
    /// installation and the game created must go, and what the user had must keep its exact text.
    /// </summary>
    [Fact]
    public void Install_and_uninstall_with_progress_touch_only_the_games_own_files()
    {
        if (OperatingSystem.IsWindows()) return;
        Seed(_home);
        var (code, output) = Run(Install);
        Assert.True(code == 0, output);
        // LinkTarget is null for an ordinary file, so this also proves that the command is a
        // symbolic link and not a copy.
        Assert.Equal(H(".local/lib/ceria/ceria"), new FileInfo(H(".local/bin/ceria")).LinkTarget);
        Assert.Contains($"Exec=\"{H(".local/lib/ceria/ceria")}\"", File.ReadAllText(H(".local/share/applications/id.ceria.Ceria.desktop")));
        // What the game writes in its data folder.
        foreach (var f in new[] { "settings.json", "settings.json.tmp", "settings.json.corrupt-20260101-000000", "settings.json.newer-20260101-000000", "ceria.log", "ceria.log.1", "ceria.log.3", "settings.lock" })
            Write(H(".local/share/ceria/" + f), "game");

        (code, output) = Run(Uninstall, args: "--remove-progress");
        Assert.True(code == 0, output);
        AssertSeedIntact(_home);
        Assert.False(Directory.Exists(H(".local/lib/ceria")));
        // LinkTarget is read from the link itself, so a leftover link is caught even when the
        // program it pointed to has been removed.
        Assert.False(File.Exists(H(".local/bin/ceria")) || new FileInfo(H(".local/bin/ceria")).LinkTarget != null);
        // The first condition looks at file names only, because the folder named ceria
        // legitimately stays; the second looks at the whole path.
        Assert.DoesNotContain(Directory.GetFiles(H(".local/share"), "*", SearchOption.AllDirectories), f => Path.GetFileName(f).StartsWith("ceria", StringComparison.Ordinal) || f.Contains("id.ceria", StringComparison.Ordinal));
        // GetFiles without a search option does not descend, so kept.txt is not listed although it
        // must survive; AssertSeedIntact covers it. Its folder's name begins like one of the
        // game's corrupt-settings copies, which tests that removal by pattern spares it.
        Assert.Equal(new[] { "mine.txt" }, Directory.GetFiles(H(".local/share/ceria")).Select(Path.GetFileName));
        Assert.Contains("the folder stays", output);
    }

    /// <summary>
    /// Each row pairs an install target with what already occupies it. The second value selects a
    /// branch of the switch in the test, where "a folder" is the default.
    /// </summary>
    public static TheoryData<string, string> NotOurs() => new()
    {
        { ".local/bin/ceria", "a file" },
        { ".local/bin/ceria", "a link" },
        { ".local/lib/ceria", "a folder" },
        { ".local/share/applications/id.ceria.Ceria.desktop", "a file" },
        { ".local/share/icons/hicolor/48x48/apps/ceria.png", "a file" },
    };

    /// <summary>
    /// Puts something foreign in one target and expects exit code 1, a message naming that path,
    /// and no partial installation.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotOurs))]
    public void Install_stops_before_replacing_anything_that_is_not_its_own(string path, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string full = H(path);
        // WriteAllText and CreateSymbolicLink both need the parent folder to exist already.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        switch (kind)
        {
            case "a file": File.WriteAllText(full, "mine"); break;
            case "a link": File.CreateSymbolicLink(full, "/usr/bin/true"); break;
            // The foreign folder holds a file with the program's own name, so copying into the
            // folder would show as changed text.
            default: Write(Path.Combine(full, "ceria"), "mine"); break;
        }
        var (code, output) = Run(Install);
        Assert.Equal(1, code);
        Assert.Contains(full, output);
        Assert.Contains("move it away", output);
        // Neither of these paths is among the occupied ones, so finding either would mean that
        // copying began before all targets were checked.
        Assert.False(File.Exists(H(".local/lib/ceria/.ceria-install")));
        Assert.False(File.Exists(H(".local/share/metainfo/id.ceria.Ceria.metainfo.xml")));
        if (kind == "a link") Assert.Equal("/usr/bin/true", new FileInfo(full).LinkTarget);
        else if (kind == "a file") Assert.Equal("mine", File.ReadAllText(full));
        else Assert.Equal("mine", File.ReadAllText(Path.Combine(full, "ceria")));
    }

    /// <summary>
    /// Installs under one data home, updates under a second and uninstalls under a third that holds
    /// nothing. Removal can then succeed only by what was noted at installation, not by the current
    /// XDG_DATA_HOME.
    /// </summary>
    [Fact]
    public void The_record_follows_the_files_to_where_they_went_and_a_changed_file_stays()
    {
        if (OperatingSystem.IsWindows()) return;
        string first = Path.Combine(_home, "first-data"), second = Path.Combine(_home, "second-data");
        Assert.Equal(0, Run(Install, xdgDataHome: first).Code);
        // An update under another XDG_DATA_HOME moves the menu entry; the old one goes.
        var (code, output) = Run(Install, xdgDataHome: second);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Path.Combine(first, "applications", "id.ceria.Ceria.desktop")));
        Assert.True(File.Exists(Path.Combine(second, "applications", "id.ceria.Ceria.desktop")));
        // The user edits the metainfo; uninstalling under yet another XDG_DATA_HOME still finds the entry.
        File.AppendAllText(Path.Combine(second, "metainfo", "id.ceria.Ceria.metainfo.xml"), "<!-- mine -->");
        (code, output) = Run(Uninstall, xdgDataHome: Path.Combine(_home, "elsewhere"));
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Path.Combine(second, "applications", "id.ceria.Ceria.desktop")));
        Assert.False(File.Exists(Path.Combine(second, "icons", "hicolor", "48x48", "apps", "ceria.png")));
        // The edited metainfo stays while the untouched desktop entry and icon beside it go: a
        // listed file is removed only if its content is still what was installed.
        Assert.True(File.Exists(Path.Combine(second, "metainfo", "id.ceria.Ceria.metainfo.xml")));
        Assert.False(Directory.Exists(H(".local/lib/ceria")));
    }

    /// <summary>
    /// The installation sees HOME as home-link and the removal sees the folder behind it, so the
    /// same files have two spellings. Comparing the command's target as plain text could miss it
    /// and leave a link to a deleted program.
    /// </summary>
    [Fact]
    public void A_home_reached_through_a_link_is_uninstalled_through_its_real_path_without_a_dangling_command()
    {
        if (OperatingSystem.IsWindows()) return;
        string link = Path.Combine(_temp.Path, "home-link");
        File.CreateSymbolicLink(link, _home);
        Assert.Equal(0, Run(Install, home: link).Code);
        var (code, output) = Run(Uninstall, home: _home);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(H(".local/bin/ceria")));
        Assert.Null(new FileInfo(H(".local/bin/ceria")).LinkTarget);
        Assert.False(Directory.Exists(H(".local/lib/ceria")));
    }

    /// <summary>
    /// The cases set XDG_DATA_HOME to the home itself, to a folder outside it and to a relative
    /// path. Each must end with exit code 1 and an explanation.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("outside")]
    [InlineData("relative")]
    public void Removing_progress_refuses_a_data_home_that_is_not_the_users_own_and_removes_nothing(string which)
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = Path.Combine(_temp.Path, "opt");
        string xdg = which switch { "home" => _home, "outside" => outside, _ => "relative/share" };
        // The data folder is the ceria folder inside the data home, so with the home itself as
        // data home it would be ceria directly under the home.
        string folder = which == "home" ? H("ceria") : Path.Combine(outside, "ceria");
        Write(Path.Combine(folder, "mine.txt"), "mine");
        Write(Path.Combine(folder, "settings.json"), "{}");
        // Installed with the default data home, so only the removal meets the unusual value.
        Assert.Equal(0, Run(Install).Code);
        var (code, output) = Run(Uninstall, xdgDataHome: xdg, args: "--remove-progress");
        Assert.Equal(1, code);
        Assert.Contains("XDG_DATA_HOME", output);
        Assert.Contains("Nothing was removed", output);
        Assert.True(File.Exists(Path.Combine(folder, "settings.json")) && File.Exists(Path.Combine(folder, "mine.txt")));
        // The program must still be there too: the refusal has to come before the first deletion,
        // not just before the progress is touched.
        Assert.True(File.Exists(H(".local/lib/ceria/ceria")));
    }

    /// <summary>
    /// CERIA_DATA_DIR names the data folder itself, with no ceria folder added below it, and takes
    /// the place of the default one.
    /// </summary>
    [Fact]
    public void Removing_progress_empties_the_folder_set_by_ceria_data_dir()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(_temp.Path, "own-data");
        Write(Path.Combine(data, "settings.json"), "{}");
        Write(Path.Combine(data, "ceria.log"), "log");
        Write(H(".local/share/ceria/settings.json"), "{}");   // not the folder in use
        Assert.Equal(0, Run(Install).Code);
        var (code, output) = Run(Uninstall, dataDir: data, args: "--remove-progress");
        Assert.True(code == 0, output);
        // The folder itself goes because it held nothing but the game's files; a file of the
        // user's would have kept it.
        Assert.False(Directory.Exists(data));
        Assert.Contains($"The saved progress in {data} is removed too.", output);
        Assert.True(File.Exists(H(".local/share/ceria/settings.json")));
    }
}
