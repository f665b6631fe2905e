/*
 * Checks three meeting points between run files and the desktop: the documents folder, the command
 * line and the installed file type. DataPaths.Documents gets its environment, home folder and file
 * reader as arguments, so the Linux and other cases run on any system. The last test reads the
 * real desktop entry and type declaration from the assets folder and compares them with the
 * constants in RunFiles.
 */
using Zintorak.Game;

namespace Zintorak.Desktop.Tests;

/// <summary>Where saved runs go, how a run file is given on the command line, and the file type the desktop declares.</summary>
public sealed class RunFileDesktopTests
{
    private const string Home = "/home/ann";

    [Theory]
    [InlineData(null, null, "/home/ann/Documents")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"\n", "/home/ann/Dokumente")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOCUMENTS_DIR=\"/srv/papers\"\n", "/srv/papers")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME\"\n", "/home/ann")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=relative/path\nXDG_DOCUMENTS_DIR=\"papers\"\n", "/home/ann/Documents")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/a\"\nXDG_DOCUMENTS_DIR=\"$HOME/b\"\n", "/home/ann/b")]
    [InlineData("/etc/ann", "XDG_DOCUMENTS_DIR=\"$HOME/Papers\"\n", "/home/ann/Papers")]
    [InlineData("not/absolute", "XDG_DOCUMENTS_DIR=\"$HOME/Papers\"\n", "/home/ann/Papers")]
    public void The_documents_folder_on_linux_is_the_user_dirs_entry_else_documents_in_home(string? configHome, string? userDirs, string expected)
    {
        // XDG_CONFIG_HOME counts only as an absolute path: "not/absolute" is passed over and the
        // entry is looked for in /home/ann/.config.
        var configRoot = configHome != null && configHome.StartsWith('/') ? configHome : Home + "/.config";
        string? read = null;
        // The last delegate plays the file system: it returns the case's text, or null for a
        // missing file, and notes the path it was asked for so that the lookup place can be
        // checked too.
        var found = DataPaths.Documents(k => k == "XDG_CONFIG_HOME" ? configHome : null, true, Home, "", path =>
        {
            read = path;
            return userDirs;
        });
        Assert.Equal(expected, found);
        Assert.Equal(configRoot + "/user-dirs.dirs", read);
    }

    [Fact]
    public void Elsewhere_the_documents_folder_is_the_systems()
    {
        // The reader offers "x" here, yet the system's own folder must win, as user-dirs is a
        // matter for Linux only.
        Assert.Equal(@"C:\Users\Ann\Documents", DataPaths.Documents(_ => null, false, @"C:\Users\Ann", @"C:\Users\Ann\Documents", _ => "x"));
        // With an empty system folder the home folder itself is the answer.
        Assert.Equal("/Users/ann", DataPaths.Documents(_ => null, false, "/Users/ann", "", _ => null));
    }

    [Fact]
    public void A_run_file_is_given_with_watch_or_alone_and_only_once()
    {
        Assert.Equal(Path.GetFullPath("a.zrun"), DesktopOptions.Parse(["--watch", "a.zrun"]).Watch);
        // The 3 belongs to --seed, so b.zrun is the only argument left to be taken as the run
        // file.
        Assert.Equal(Path.GetFullPath("b.zrun"), DesktopOptions.Parse(["--seed", "3", "b.zrun"]).Watch);
        Assert.Null(DesktopOptions.Parse(["--seed", "3"]).Watch);
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["a.zrun", "b.zrun"]));
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--watch"]));
    }

    [Fact]
    public void The_desktop_entry_opens_the_run_files_type_that_the_type_file_declares()
    {
        // Five steps up lead from the framework folder through configuration, bin,
        // Zintorak.Desktop and src to the repository root.
        var assets = Path.Combine(Path.GetDirectoryName(SmokeTest.DesktopAssembly())!, "..", "..", "..", "..", "..", "assets");
        var entry = File.ReadAllLines(Path.Combine(assets, "zintorak.desktop"));
        Assert.Contains($"MimeType={RunFiles.MimeType};", entry);
        Assert.Contains(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal) && l.EndsWith(" %f", StringComparison.Ordinal));
        var type = System.Xml.Linq.XDocument.Load(Path.Combine(assets, "zintorak-run.xml")).Root!.Elements().Single();
        Assert.Equal(RunFiles.MimeType, type.Attribute("type")!.Value);
        Assert.Contains(type.Elements(), e => e.Name.LocalName == "glob" && e.Attribute("pattern")!.Value == "*" + RunFiles.Extension);
    }
}
