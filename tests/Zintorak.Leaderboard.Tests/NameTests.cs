/*
 * Checks which player names the service accepts and in which form it keeps them. Names that are
 * blank, too long once normalized, or hold invisible or direction-changing characters are answered
 * with 400, while different spellings of one name are folded into a single NFC row. The last test
 * writes to the store directly before it starts the service, since uploads of such names would be
 * refused or normalized, and shows that names already stored are still matched as they are. Apart
 * from the theory on Nfc.Normalize, the tests go over HTTP to a service on SQLite.
 */
using System.Net;
using Zintorak.Leaderboard.Storage;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class NameTests
{
    /// <summary>
    /// Pairs each name with the reason shown when its case fails. The names are written as escapes
    /// because the characters could not be told apart in the source.
    /// </summary>
    public static TheoryData<string, string> InvisibleOrMisleading => new()
    {
        { "a\u200Bb", "zero-width space" },
        { "a\u200Fb", "right-to-left mark" },
        { "a\u202Eb", "right-to-left override" },
        { "a\u202Ab", "left-to-right embedding" },
        { "a\u2060b", "word joiner" },
        { "a\u2064b", "invisible plus" },
        { "\uFEFF", "only a byte-order mark" },
        { "a\uFEFFb", "byte-order mark inside" },
        { "a\u2028b", "line separator" },
        { "a\u2029b", "paragraph separator" },
        { "a\uFDD0b", "noncharacter U+FDD0" },
        { "a\uFFFEb", "noncharacter U+FFFE" },
        { "a\U0001FFFFb", "noncharacter U+1FFFF" },
        { " ", "one space" },
        { "   ", "spaces" },
        { "\u3000\u00A0", "wide and no-break spaces" },
        // 20 characters as sent; each decomposes to two that never compose again, so 40 in NFC.
        { string.Concat(Enumerable.Repeat("\u0958", 20)), "longer than the limit once in NFC" },
    };

    [Theory]
    [MemberData(nameof(InvisibleOrMisleading))]
    public async Task Invisible_direction_changing_and_blank_names_are_400(string name, string why)
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        var reply = await svc.GetAsync(board.AddPath(GameEscape.Name(name), "5"));
        Assert.True(reply.Status == HttpStatusCode.BadRequest, $"{why}: got {(int)reply.Status}");
        // An empty board shows that the refused upload stored nothing either.
        Assert.Equal("", (await svc.GetAsync(board.BoardPath)).Body);
    }

    /// <summary>
    /// In the second case the marks are first sorted by combining class, U+0323 (220) before U+0307
    /// (230); then a and U+0323 compose to U+1EA1 and U+0307 is left over. In the last case both
    /// marks are of class 230, so they stay in order and only the first composes.
    /// </summary>
    [Theory]
    [InlineData("e\u0301", "\u00E9", "combining acute")]
    [InlineData("a\u0307\u0323", "\u1EA1\u0307", "marks in the wrong order")]
    [InlineData("\u1100\u1161\u11A8", "\uAC01", "Hangul jamo")]
    [InlineData("\u0915\u093C", "\u0915\u093C", "excluded from composition")]
    [InlineData("\u212B", "\u00C5", "singleton (angstrom sign)")]
    [InlineData("\u0301e", "\u0301e", "leading mark")]
    [InlineData("e\u0300", "\u00E8", "the first combining mark")]
    [InlineData("a\u0301\u0300", "\u00E1\u0300", "two marks of one class keep their order")]
    public void Names_are_put_in_NFC(string name, string nfc, string why) => Assert.True(nfc == Nfc.Normalize(name), why);

    [Fact]
    public async Task Two_spellings_of_one_name_are_one_name_in_NFC()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(GameEscape.Name("Ren\u00E9"), "5"))).Status);
        // 9 beats the 5 sent under the composed spelling, so one row with 9 proves that both
        // uploads reached the same name.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(GameEscape.Name("Rene\u0301"), "9"))).Status);
        Assert.Equal("Ren\u00E9|9\n", (await svc.GetAsync(board.BoardPath)).Body);
        // Names that merely look like spaces somewhere are fine.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(GameEscape.Name(" Ann  Lee "), "1"))).Status);
        // Deletion has to normalize too: the decomposed spelling removes the row stored in
        // composed form.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.DeletePath(GameEscape.Name("Rene\u0301")))).Status);
        // The leading and the double space come back as sent; spaces are neither trimmed nor
        // collapsed.
        Assert.Equal(" Ann  Lee |1\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task Names_stored_before_the_rules_keep_working()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Highest first on the board, where a body-reading client would take a leading U+FEFF for a byte-order mark.
        string[] stored = ["\uFEFF", "x\u200By", "Rene\u0301"];
        // The block closes the store before the service starts on the same folder.
        await using (var store = new SqliteScoreStore(board.DataFolder))
        {
            await store.InitializeAsync([board.Key], CancellationToken.None);
            // Scores follow the array position (1, 2, 3), so the board lists the names in reverse.
            await store.WriteAsync(stored.Select((n, i) => new WriteRequest(board.Key, WriteKind.Upsert, n, i + 1)).ToList(), CancellationToken.None);
        }

        await using var svc = await board.StartAsync();
        Assert.Equal("Rene\u0301|3\nx\u200By|2\n\uFEFF|1\n", (await svc.GetAsync(board.BoardPath)).Body);
        // The new scores 10, 11 and 12 beat the old ones and keep the same order. An OK for the
        // first two shows that a stored name gets past the rules that would refuse it as new.
        for (int i = 0; i < stored.Length; i++)
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(GameEscape.Name(stored[i]), $"{10 + i}"))).Status);
        // Each kept its own row: the decomposed spelling was not folded into a new NFC row.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.DeletePath(GameEscape.Name("x\u200By")))).Status);
        Assert.Equal("Rene\u0301|12\n\uFEFF|10\n", (await svc.GetAsync(board.BoardPath)).Body);
        // Not stored: the rules apply.
        Assert.Equal(HttpStatusCode.BadRequest, (await svc.GetAsync(board.AddPath(GameEscape.Name("y\u200Bz"), "1"))).Status);
    }
}
