/*
 * Checks that a settings store brings its values back from disk unchanged and survives damaged,
 * missing or unwritable files. Most tests write values through one store, dispose it, change
 * something on disk and open a second store on the same path. A flush leaves a main file and an
 * identical backup, and the damage tests rely on that backup. Open replaces the log, so log checks
 * cover only the store opened last, while ReadBack opens a copy to see what the file alone
 * contains.
 */
using System.Text;

namespace Zintorak.Host.Tests;

public class SettingsStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly string path;
    /// <summary>
    /// Not readonly, because Open puts a new log here for each store.
    /// </summary>
    private Log log = new() { WriteToConsole = false };

    public SettingsStoreTests() => path = dir.File("settings.json");

    public void Dispose() => dir.Dispose();

    private SettingsStore Open()
    {
        log = new Log { WriteToConsole = false };
        return new SettingsStore(path, log);
    }

    private string LogText() => string.Join(" | ", log.Entries().Select(e => $"{e.Level}: {e.Text}"));

    /// <summary>Writes a first version and returns the file's bytes.</summary>
    private byte[] WriteGood()
    {
        // The store is disposed before the file is read, so the bytes are those of a finished
        // write.
        using (var s = Open())
        {
            s.SetInt("best", 42);
            s.SetString("name", "Zoë 🚀");
            s.SetFloat("volume", 0.75f);
            s.Flush();
        }
        var good = File.ReadAllBytes(path);
        // A single flush already leaves the backup equal to the main file, which is what lets the
        // tests below damage one and recover from the other.
        Assert.Equal(good, File.ReadAllBytes(path + ".bak"));
        return good;
    }

    private static void AssertGoodValues(SettingsStore s)
    {
        Assert.Equal(42, s.GetInt("best"));
        Assert.Equal("Zoë 🚀", s.GetString("name"));
        Assert.Equal(0.75f, s.GetFloat("volume"));
    }

    // ---- damaged files ----

    private static byte[] Damage(byte[] good, string how)
    {
        switch (how)
        {
            case "empty": return [];
            case "one byte": return good[..1];
            case "half": return good[..(good.Length / 2)];
            case "last byte removed": return good[..^1];
            case "garbage": return Encoding.UTF8.GetBytes("\u0007PK\u0003\u0004 not settings at all \uFFFD{{{");
            case "other json": return Encoding.UTF8.GetBytes("{\"values\":{}}\n");
        }
        // "flip@f": one bit of the byte at fraction f of the file (negative: counted from the end).
        var at = double.Parse(how[5..], System.Globalization.CultureInfo.InvariantCulture);
        // A fraction picks a place along the file: in 101 bytes, 0.6 gives index 60. A negative
        // number counts back from the end, so -1 is the last byte.
        var i = at < 0 ? good.Length + (int)at : (int)(at * (good.Length - 1));
        // Works on a copy, since the caller still compares with the good bytes later.
        var bad = (byte[])good.Clone();
        // Flipping one bit is certain to change the byte, so the file differs from the good one in
        // exactly one place.
        bad[i] ^= 0x01;
        return bad;
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("one byte")]
    [InlineData("half")]
    [InlineData("last byte removed")]
    [InlineData("garbage")]
    [InlineData("other json")]
    [InlineData("flip@0")]
    [InlineData("flip@0.08")] // the format number
    [InlineData("flip@0.2")] // the checksum
    [InlineData("flip@0.6")] // inside the values
    [InlineData("flip@0.9")]
    [InlineData("flip@-2")] // the closing brace
    [InlineData("flip@-1")] // the final newline
    public void A_damaged_file_is_kept_aside_logged_and_replaced_by_the_backup(string how)
    {
        var good = WriteGood();
        var damaged = Damage(good, how);
        File.WriteAllBytes(path, damaged);

        using (var s = Open())
        {
            AssertGoodValues(s);
            Assert.True(log.Count(LogLevel.Error) > 0, LogText());
            var aside = Directory.GetFiles(dir.Path, "settings.json.damaged-*");
            // Exactly one file is set aside, and it holds the damaged bytes unaltered, so nothing
            // is lost for a later look.
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
            s.Flush(); // the main file is written again from the backup's values
        }
        // The same values give the same bytes, so the restored file can be compared with the first
        // one as a whole.
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_write_is_removed_and_the_file_loads_cleanly()
    {
        var good = WriteGood();
        // Looks like a write cut off after a third. The main file is whole, so this leftover must
        // cause neither an error nor a warning.
        File.WriteAllBytes(path + ".tmp", good[..(good.Length / 3)]);
        using var s = Open();
        AssertGoodValues(s);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    [Fact]
    public void When_the_backup_is_damaged_too_both_are_kept_and_the_store_starts_empty_with_an_error()
    {
        var good = WriteGood();
        // With the main file cut to 10 bytes and the backup empty, there is no good version left
        // to fall back on.
        File.WriteAllBytes(path, good[..10]);
        File.WriteAllBytes(path + ".bak", []);
        using var s = Open();
        Assert.Empty(s.Keys());
        Assert.True(log.Count(LogLevel.Error) >= 2, LogText());
        // The two patterns do not overlap: the backup's name has ".bak" before ".damaged", so each
        // file is counted once.
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.damaged-*"));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bak.damaged-*"));
    }

    [Fact]
    public void A_missing_main_file_is_restored_from_the_backup_with_a_warning()
    {
        var good = WriteGood();
        File.Delete(path);
        using (var s = Open())
        {
            AssertGoodValues(s);
            // A missing file is only a warning, unlike a damaged one, which is logged as an error.
            Assert.True(log.Count(LogLevel.Warning) > 0, LogText());
            // Nothing was changed, yet this flush writes the main file again from the values taken
            // out of the backup.
            s.Flush();
        }
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    // ---- saves that cannot be written ----

    public static TheoryData<string> Faults => ["temporary file blocked", "disk full"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_that_cannot_be_written_leaves_the_file_alone_and_succeeds_once_the_fault_is_gone(string fault)
    {
        var good = WriteGood();
        using var s = Open();
        // Kept so that heal can put the normal way of opening files back.
        var openForWrite = s.OpenForWrite;
        // Undoes whichever fault is set below, so the rest of the test is the same for both.
        Action heal;
        if (fault == "disk full")
        {
            // The file can be created but has room for only 40 bytes, so the write fails partway
            // and leaves a partial temporary file to clean up.
            s.OpenForWrite = p => new FullDiskStream(new FileStream(p, FileMode.Create, FileAccess.Write), room: 40);
            heal = () => s.OpenForWrite = openForWrite;
        }
        else
        {
            Directory.CreateDirectory(path + ".tmp"); // nothing can be created where the temporary file goes
            heal = () => Directory.Delete(path + ".tmp");
        }

        s.SetInt("best", 99);
        s.Flush();
        // Neither the main file nor the backup may change, because the failure comes while the new
        // version is still in the temporary file.
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal(good, File.ReadAllBytes(path + ".bak"));
        Assert.True(log.Count(LogLevel.Error) > 0, LogText());
        Assert.True(s.FailedWrites > 0);
        Assert.Equal(99, s.GetInt("best")); // the game goes on with the value in memory
        if (fault == "disk full") Assert.False(File.Exists(path + ".tmp")); // the partial write is cleaned up

        heal();
        s.Flush(); // no change since the failure: the failed values are written now
        using (var healed = ReadBack())
            Assert.Equal(99, healed.GetInt("best"));

        // A second change shows that ordinary saving works again, not just the retry of the failed
        // one.
        s.SetString("name", "later");
        s.Flush();
        using var later = ReadBack();
        Assert.Equal(99, later.GetInt("best"));
        Assert.Equal("later", later.GetString("name"));
    }

    private SettingsStore ReadBack() => ReadBack(dir, path);

    /// <summary>Opens a copy of the settings file as it is on disk now.</summary>
    internal static SettingsStore ReadBack(TempDir dir, string path)
    {
        // A new name has no backup beside it, so a damaged main file cannot be hidden by a quiet
        // recovery; it would show up as an error below. The caller disposes the returned store.
        var copy = dir.File($"check-{Guid.NewGuid():N}.json");
        File.Copy(path, copy);
        var l = new Log { WriteToConsole = false };
        var s = new SettingsStore(copy, l);
        Assert.Equal(0, l.Count(LogLevel.Error));
        return s;
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_fails_the_save_without_touching_the_file()
    {
        // Permission bits do not stop root, so the save would succeed and the test would prove
        // nothing.
        Skip.If(geteuid() == 0, "root writes into read-only folders; the blocked temporary file test covers this case");
        var good = WriteGood();
        using var s = Open();
        // Without write permission on the folder no temporary file can be created in it, although
        // the settings file itself can still be read.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute); // 0500
        try
        {
            s.SetInt("best", 7);
            s.Flush();
            Assert.Equal(good, File.ReadAllBytes(path));
            Assert.True(log.Count(LogLevel.Error) > 0, LogText());
            Assert.Equal(7, s.GetInt("best"));
        }
        finally
        {
            // Done in finally so that the folder becomes writable again even when a check fails;
            // the flush below needs it too.
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        s.Flush();
        using var healed = ReadBack();
        Assert.Equal(7, healed.GetInt("best"));
    }

    /// <summary>
    /// Gives the effective user id of the process, which is 0 for root.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    // ---- values ----

    public static TheoryData<string> Texts => new()
    {
        "",
        "plain",
        "😀👍🏽👨‍👩‍👧‍👦🏳️‍🌈",
        "中文 日本語 한국어",
        "עברית العربية ‏mixed‎",
        "e\u0301 a\u0308\u0323 Z\u0351\u0357\u0300",
        "\"quotes\" 'single' `back`",
        "back\\slash \\\\ \\u0041 \\n",
        "\0\u0001\u0007\b\t\n\v\f\r\u001b\u001f\u007f\u0085\u2028\u2029\uFEFF",
        "{\"format\":1,\"sha256\":\"x\"}\n",
        "</script><!-- &amp; -->",
        new string('長', 100_000) + "end",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_round_trips_through_the_file_as_a_value_and_as_a_key(string text)
    {
        using (var s = Open())
        {
            s.SetString("value", text);
            // The prefix keeps the key from being empty or equal to "value" for any of the texts.
            s.SetInt("k:" + text, text.Length);
            s.Flush();
        }
        using var back = Open();
        Assert.Equal(text, back.GetString("value"));
        // The default of -1 cannot be a length, so a missing key is not mistaken for the empty
        // text's 0.
        Assert.Equal(text.Length, back.GetInt("k:" + text, -1));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Numbers_keep_their_exact_values_and_kinds_stay_apart()
    {
        // Includes negative zero, the smallest and largest magnitudes, and NaN and the infinities,
        // which JSON has no number syntax for.
        float[] floats = [0f, -0f, 0.1f, -1.5e-38f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        using (var s = Open())
        {
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            for (var i = 0; i < floats.Length; i++) s.SetFloat($"f{i}", floats[i]);
            s.SetString("text5", "5");
            s.SetInt("int5", 5);
            s.SetFloat("float5", 5f);
            // The same key gets a second value of another kind, which must replace the first
            // rather than stand beside it.
            s.SetString("changed", "was text");
            s.SetInt("changed", 3);
            s.Flush();
        }
        using var back = Open();
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        // Compares bit patterns, because 0f and -0f count as equal as numbers. The default 123f is
        // not in the list, so a missing key would fail.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat($"f{i}", 123f)));

        // Reading a key as another kind returns the caller's default. Nothing is converted, not
        // even the text "5" or the whole number 5 to a float.
        Assert.Equal(-1, back.GetInt("text5", -1));
        Assert.Equal(-1f, back.GetFloat("text5", -1f));
        Assert.Equal("d", back.GetString("int5", "d"));
        Assert.Equal(-1f, back.GetFloat("int5", -1f));
        Assert.Equal(-1, back.GetInt("float5", -1));
        Assert.Equal("d", back.GetString("float5", "d"));
        Assert.Equal(3, back.GetInt("changed"));
        Assert.Equal("d", back.GetString("changed", "d"));
        Assert.Equal(-1, back.GetInt("missing", -1));
        // HasKey answers for the key whatever kind its value has.
        Assert.True(back.HasKey("text5"));
    }

    [Fact]
    public void A_text_with_a_broken_surrogate_is_saved_with_a_replacement_character_and_the_file_stays_good()
    {
        using (var s = Open())
        {
            // Half of a surrogate pair has no valid UTF-8 form, so it cannot be stored as it is.
            s.SetString("broken", "a\uD800b");
            s.SetInt("other", 1);
            s.Flush();
        }
        using var back = Open();
        Assert.Equal(0, log.Count(LogLevel.Error));
        // Only the broken half is replaced; the letters around it and the other key stay as they
        // were.
        Assert.Equal("a\uFFFDb", back.GetString("broken"));
        Assert.Equal(1, back.GetInt("other"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_reload()
    {
        using (var s = Open())
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            // Puts both keys on disk first, so the deletion has to remove one that was really
            // saved.
            s.Flush();
            s.DeleteKey("a");
            s.Flush();
        }
        using (var back = Open())
        {
            Assert.Equal(["b"], back.Keys());
            back.DeleteAll();
            back.Flush();
        }
        // An empty store is a valid saved state: the deleted keys must not come back from the
        // backup.
        using var empty = Open();
        Assert.Empty(empty.Keys());
    }
}
