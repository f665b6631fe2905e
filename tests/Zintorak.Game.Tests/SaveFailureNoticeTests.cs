/*
 * Drives a game whose settings or log cannot be written and checks what the strip at the foot of
 * the view then shows. Failures are provoked on disk, by putting a directory where a file must go
 * or a plain file where a folder must be. The store notes a failure when it flushes, and the
 * notice picks it up on a following frame, so each check steps the host first. xUnit builds a new
 * instance for each test case, so each one works in its own folder, deleted afterwards.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The small notice at the foot of the view while the settings cannot be saved.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zintorak-notice-" + Guid.NewGuid().ToString("N"));

    public SaveFailureNoticeTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_notice_shows_the_cause_while_saves_fail_and_goes_when_they_work_again_without_allocating_per_frame()
    {
        var path = Path.Combine(dir, "settings.json");
        using var g = new GameFixture(load: false, settingsPath: path);
        g.Load(run: false);
        g.Host.RunFrames(2);
        var notice = g.One<SaveFailureNotice>();
        Assert.False(notice.strip!.ActiveSelf);

        // A folder in the way of the temporary file: every save fails (as in a folder the game may not write).
        Directory.CreateDirectory(path + ".tmp");
        g.Store.SetInt("n", 1);
        g.Store.Flush();
        Assert.NotNull(g.Store.SaveFailure);
        g.Host.RunFrame();
        Assert.True(notice.strip.ActiveInHierarchy);
        var text = notice.label!.Text;
        Assert.StartsWith(SaveFailureNotice.Prefix, text);
        Assert.DoesNotContain(path, text);
        Assert.True(text.Length <= SaveFailureNotice.Prefix.Length + SaveFailureNotice.MaxCauseLength, text);

        // While the cause stays, the frames only look at it.
        g.Host.RunFrames(5);
        // The five frames above let the text settle first. The counter covers this thread alone,
        // and OnFrame is called directly so that the host's own allocations stay out of the
        // measure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) notice.OnFrame();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(text, notice.label.Text);

        Directory.Delete(path + ".tmp");
        g.Store.SetInt("n", 2);
        g.Store.Flush();
        Assert.Null(g.Store.SaveFailure);
        g.Host.RunFrame();
        Assert.False(notice.strip.ActiveSelf);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_on_the_notice()
    {
        using var g = new GameFixture(load: false);
        var notAFolder = Path.Combine(dir, "plain-file");
        // A plain file cannot act as a folder, so the open fails whatever rights the account
        // running the tests has.
        File.WriteAllText(notAFolder, "");
        g.Log.OpenFile(Path.Combine(notAFolder, "zintorak.log"));
        g.Load(run: false);
        g.Host.RunFrames(2);
        var notice = g.One<SaveFailureNotice>();
        Assert.True(notice.strip!.ActiveInHierarchy);
        Assert.StartsWith("Log can't be saved: ", notice.label!.Text);
    }

    /// <summary>
    /// The three cases: the lead-in up to the path is cut off, a message without the path passes
    /// unchanged, and a path inside the cause shrinks to its file name, so '/d/settings.json.tmp'
    /// becomes 'settings.json.tmp'.
    /// </summary>
    [Theory]
    [InlineData("settings could not be saved to /d/settings.json: No space left on device", "/d/settings.json", "No space left on device")]
    [InlineData("disk gone", "/d/settings.json", "disk gone")]
    [InlineData("settings could not be saved to /d/settings.json: Access to the path '/d/settings.json.tmp' is denied.", "/d/settings.json",
        "Access to the path 'settings.json.tmp' is denied.")]
    public void The_cause_is_said_without_the_path(string failure, string path, string cause) =>
        Assert.Equal(cause, SaveFailureNotice.ShortCause(failure, path));
}
