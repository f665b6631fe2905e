/*
 * Sends real HTTP requests to a running leaderboard service and checks statuses, bodies, headers
 * and log lines. Each test makes its own TestBoard, starts a service from it, fills the board
 * through the add path and reads it back through BoardPath, so a refusal is proved by the
 * unchanged rows as well as by the status. Tests that take a backend name run against the stores
 * in Backends.All, the others against SQLite alone. Ordinary requests go through svc.GetAsync,
 * while RawHttp serves where the method's spelling or the request headers are the point.
 */
using System.Net;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class ProtocolTests
{
    [Fact]
    public async Task Probe_answers_200_with_text()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Declared after the board and so disposed before it: the service has stopped by the time
        // the board it was started from is cleaned up.
        await using var svc = await board.StartAsync();
        var reply = await svc.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.False(string.IsNullOrWhiteSpace(reply.Body));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Escaped_names_are_decoded_form_style_and_served_exactly(string backend)
    {
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();

        (string Raw, string Name, int Score)[] cases =
        [
            ("Ann+Lee", "Ann Lee", 90),
            ("a%2fb", "a/b", 80),
            ("%c3%a9", "é", 70),
            ("%2b", "+", 60),
            ("%25", "%", 50),
            ("%C3%A9t%C3%A9", "été", 40),      // upper-case hex is accepted too
            ("%f0%9f%8e%ae", "\U0001F3AE", 30), // 4-byte UTF-8 (a surrogate pair)
            ("a%2b%2bb+", "a++b ", 20),         // trailing space kept as given
        ];
        // The scores fall from 90 to 20 in the order of the cases, so the ranking equals the
        // array's order and the expected body can be built from it without sorting.
        foreach (var c in cases)
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(c.Raw, c.Score.ToString()))).Status);

        var reply = await svc.GetAsync(board.BoardPath);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // Only the start is compared, so a charset parameter may follow the media type.
        Assert.StartsWith("text/plain", reply.Message.Content.Headers.ContentType!.ToString());
        // The whole body is compared, so each row must end in a newline, the last one included,
        // and nothing may stand before or after the rows.
        Assert.Equal(string.Concat(cases.Select(c => $"{c.Name}|{c.Score}\n")), reply.Body);
    }

    [Fact]
    public async Task Every_character_the_game_escapes_round_trips()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        // Everything printable in ASCII except '|', plus spaces and non-ASCII, spread over names of <= 32 chars.
        string all = new string(Enumerable.Range(0x20, 0x5F).Select(i => (char)i).Where(c => c != '|').ToArray()) + "äß€漢\U0001F600";
        // 95 printable characters less the bar make 94, and the tail adds 6 UTF-16 units, so
        // Chunk(30) gives names of 30, 30, 30 and 10. The surrogate pair fills the last two places
        // of the last name; a change of length or chunk size must not split it.
        var names = all.Chunk(30).Select(ch => new string(ch)).ToList();
        // Scores run 100, 99, 98, 97, so the rows come back in the order of the names.
        for (int i = 0; i < names.Count; i++)
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(GameEscape.Name(names[i]), (100 - i).ToString()))).Status);

        var rows = BoardText.Parse((await svc.GetAsync(board.BoardPath)).Body);
        // Comparing the sequences also checks the number of rows and that the first name kept its
        // leading space.
        Assert.Equal(names, rows.Select(r => r.Name));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_name_keeps_its_best_score_and_ties_keep_the_order_they_were_reached(string backend)
    {
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();

        // Expects 200 for each add, also for those that leave the board as it was: a score that is
        // not an improvement is no error to the client.
        async Task Add(string name, int score) =>
            Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(name, score.ToString()))).Status);

        await Add("a", 10);
        await Add("b", 20);
        await Add("c", 10);
        await Add("a", 5);   // lower: ignored, still 200
        await Add("c", 10);  // equal: ignored, c keeps its place after a
        await Add("d", 20);
        // Ties go to whoever reached the score first: b had 20 before d, and a had 10 before c.
        // The repeated 10 for c must not count as reaching it anew.
        Assert.Equal("b|20\nd|20\na|10\nc|10\n", (await svc.GetAsync(board.BoardPath)).Body);

        // A raise counts from the moment of the raise, not from the name's first appearance,
        // although a was the first name on the board.
        await Add("a", 20);  // now reaches 20 last, so it ranks after b and d
        await Add("c", 30);
        Assert.Equal("c|30\nb|20\nd|20\na|20\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    /// <summary>
    /// Pairs of a path template and a label for the failure message. The codes differ from board to
    /// board and this data is built without one, so {w} and {r} stand for the write and read code
    /// until the test fills them in. The last rows hold delete and slice paths to the same rule.
    /// </summary>
    public static TheoryData<string, string> BadAdds => new()
    {
        { "/lb/{w}/add//5", "empty name" },
        { "/lb/{w}/add/" + new string('x', 33) + "/5", "33 chars" },
        { "/lb/{w}/add/" + string.Concat(Enumerable.Repeat("%c3%a9", 33)) + "/5", "33 two-byte chars" },
        { "/lb/{w}/add/%ff/5", "invalid UTF-8 byte" },
        { "/lb/{w}/add/%c3/5", "truncated UTF-8 sequence" },
        { "/lb/{w}/add/%ed%a0%80/5", "encoded surrogate" },
        { "/lb/{w}/add/%c0%af/5", "overlong encoding" },
        { "/lb/{w}/add/a%zz/5", "malformed escape" },
        { "/lb/{w}/add/a%2/5", "truncated escape" },
        { "/lb/{w}/add/a%0ab/5", "newline" },
        { "/lb/{w}/add/a%09/5", "tab" },
        { "/lb/{w}/add/a%7f/5", "DEL" },
        { "/lb/{w}/add/%c2%85/5", "C1 control" },
        { "/lb/{w}/add/a%7cb/5", "escaped bar" },
        { "/lb/{w}/add/a|b/5", "raw bar" },
        { "/lb/{w}/add/x/-1", "negative score" },
        { "/lb/{w}/add/x/%2b1", "plus sign" },
        { "/lb/{w}/add/x/+1", "form space before digits" },
        { "/lb/{w}/add/x/1.5", "fraction" },
        { "/lb/{w}/add/x/2147483648", "above int max" },
        { "/lb/{w}/add/x/99999999999999999999", "far above int max" },
        { "/lb/{w}/add/x/", "empty score" },
        { "/lb/{w}/add/x/1e3", "exponent" },
        { "/lb/{w}/add/x", "missing score" },
        { "/lb/{w}/add/x/5/extra", "extra segment" },
        { "/lb/{w}/add/x/5/", "trailing slash" },
        { "/lb/{w}/delete/x/y", "extra delete segment" },
        { "/lb/{r}/pipe/1", "slice without count" },
        { "/lb/{r}/pipe/a/2", "slice start not a number" },
        { "/lb/{r}/pipe/0/2/3", "extra slice segment" },
    };

    [Theory]
    [MemberData(nameof(BadAdds))]
    public async Task Bad_input_is_a_400_with_a_reason_and_changes_nothing(string template, string why)
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        // The row that must survive: with it in place the final check shows both that nothing was
        // added and that nothing was lost or altered.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("x", "7"))).Status);

        // A template holds at most one of the two marks, and the replacement for the absent one
        // changes nothing.
        var reply = await svc.GetAsync(template.Replace("{w}", board.WriteCode).Replace("{r}", board.ReadCode));
        Assert.True(reply.Status == HttpStatusCode.BadRequest, $"{why}: got {(int)reply.Status}");
        // One trailing newline or more is trimmed first, so a reason that ends its line counts as
        // one line, while a break inside it would give two parts and fail.
        Assert.Single(reply.Body.TrimEnd('\n').Split('\n'));
        // Needed beside the line count, because splitting an empty body also gives exactly one
        // part.
        Assert.NotEqual("", reply.Body.Trim());
        Assert.Equal("x|7\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task Boundary_values_are_accepted()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        // 32 characters is the longest name taken; the same shape with 33 is among the refused
        // paths of BadAdds.
        string longest = new('n', 32);
        // 32 characters that take 64 bytes in UTF-8 and 192 characters in the path: the limit
        // counts decoded characters, not bytes or escapes.
        string longestWide = string.Concat(Enumerable.Repeat("%c3%a9", 32));
        // The highest int is still a score; BadAdds has the next number up, 2147483648, refused.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(longest, "2147483647"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath(longestWide, "0"))).Status);
        // Leading zeros are allowed and dropped: 0042 is stored and served as 42.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("z", "0042"))).Status);
        Assert.Equal($"{longest}|2147483647\nz|42\n{new string('é', 32)}|0\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Wrong_codes_are_403_with_an_empty_body_and_change_nothing(string backend)
    {
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("x", "7"))).Status);

        // Near misses of both codes: one character too many or too few, the read code where the
        // write code belongs and the reverse, an empty code, and an escape appended to a right
        // one.
        string[] forbidden =
        [
            $"/lb/{board.WriteCode}x/add/y/9",
            $"/lb/{board.ReadCode}/add/y/9",           // a read code cannot write
            $"/lb/{board.WriteCode}/pipe/",            // the codes are not interchangeable
            $"/lb/{board.ReadCode}/delete/x",
            $"/lb/nope/pipe/0/10",
            $"/lb/{board.WriteCode[..^1]}/delete/x",
            $"/lb//add/y/9",
            $"/lb/{board.WriteCode}%41/add/y/9",
            $"/lb/nope/add/%ff/-1",                    // code checked before input
        ];
        foreach (string path in forbidden)
        {
            var reply = await svc.GetAsync(path);
            Assert.True(reply.Status == HttpStatusCode.Forbidden, $"{path}: {(int)reply.Status}");
            // A 403 for a code gives no reason, unlike the 400 for bad input, which must carry one
            // line.
            Assert.Equal("", reply.Body);
        }
        Assert.Equal("x|7\n", (await svc.GetAsync(board.BoardPath)).Body);
        // Looks for the first eight characters, since some of these paths carry a cut or
        // lengthened code that a search for the whole code could miss. Both codes must have at
        // least eight characters, or the range throws.
        Assert.DoesNotContain(svc.Log, line => line.Contains(board.WriteCode[..8]) || line.Contains(board.ReadCode[..8]));
        // Shows that the refusals do reach the log, so the check above is not passing on an empty
        // one.
        Assert.Contains(svc.Log, line => line.Contains("403"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Slices_and_deletes(string backend)
    {
        using var board = new TestBoard(backend);
        await using var svc = await board.StartAsync();
        foreach (var (name, score) in new[] { ("a", 5), ("b", 4), ("c", 3), ("d", 2) })
            await svc.GetAsync(board.AddPath(name, score.ToString()));

        // The start counts from 0 and is followed by a number of rows, not an end position:
        // Slice(1, 2) skips a and gives b and c.
        string Slice(int start, int count) => $"/lb/{board.ReadCode}/pipe/{start}/{count}";
        Assert.Equal("b|4\nc|3\n", (await svc.GetAsync(Slice(1, 2))).Body);
        Assert.Equal("c|3\nd|2\n", (await svc.GetAsync(Slice(2, 100))).Body);
        // A start just past the last of the four rows gives an empty slice.
        Assert.Equal("", (await svc.GetAsync(Slice(4, 1))).Body);
        Assert.Equal("", (await svc.GetAsync(Slice(0, 0))).Body);
        Assert.Equal("a|5\nb|4\nc|3\nd|2\n", (await svc.GetAsync(Slice(0, int.MaxValue))).Body);
        // Start 3 plus int.MaxValue does not fit an int, so the end of a slice must not come from
        // a plain int sum; the answer is the one row left. A slice also takes a trailing slash,
        // which is a 400 on an add.
        Assert.Equal("d|2\n", (await svc.GetAsync(Slice(3, int.MaxValue) + "/")).Body);

        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.DeletePath("b"))).Status);
        // The second delete finds no row and says so with 404, so a client can tell it from a
        // delete that did something.
        Assert.Equal(HttpStatusCode.NotFound, (await svc.GetAsync(board.DeletePath("b"))).Status);
        Assert.Equal("a|5\nc|3\nd|2\n", (await svc.GetAsync(board.BoardPath)).Body);

        // A deleted name can come back with any score.
        await svc.GetAsync(board.AddPath("b", "1"));
        // The old best of 4 went with the row; had it been kept, the lower score of 1 would have
        // been ignored.
        Assert.Equal("a|5\nc|3\nd|2\nb|1\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task Unknown_routes_and_methods()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await svc.GetAsync("/lb")).Status);
        // The code is right, so what is unknown here is the action, and that is a 404 and not a
        // 403.
        Assert.Equal(HttpStatusCode.NotFound, (await svc.GetAsync($"/lb/{board.WriteCode}/frobnicate/x")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await svc.GetAsync("/favicon.ico")).Status);

        var post = await svc.Client.PostAsync(board.AddPath("x", "1"), null);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        // The refused POST carried a complete add path, so an empty board shows that it was turned
        // away before anything was written.
        Assert.Equal("", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task HEAD_and_lower_case_methods_write_nothing()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        // This row is the target of the deletes below and must still be there at the end.
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("kept", "5"))).Status);

        (string Method, string Path, int Status, string Allow)[] cases =
        [
            ("HEAD", board.AddPath("head", "9"), 405, "GET"),
            ("HEAD", board.DeletePath("kept"), 405, "GET"),
            ("get", board.AddPath("lower", "9"), 405, "GET"),
            ("get", board.DeletePath("kept"), 405, "GET"),
            ("Get", board.BoardPath, 405, "GET, HEAD"),
            ("head", "/", 405, "GET, HEAD"),
            ("DELETE", board.DeletePath("kept"), 405, "GET"),
            ("HEAD", board.BoardPath, 200, ""),
            ("HEAD", "/", 200, ""),
        ];
        foreach (var c in cases)
        {
            // The method goes out spelled as in the case, because "get" and "Get" must be refused
            // where "GET" is served.
            var reply = await RawHttp.SendAsync(svc.BaseAddress, c.Method, c.Path);
            Assert.True(reply.Status == c.Status, $"{c.Method} {c.Path}: {reply.Status}");
            // A 405 lists the methods of that very path: GET alone where the path writes, GET and
            // HEAD where it only reads. The 200 cases expect no Allow value.
            Assert.Equal(c.Allow, reply.Header("Allow"));
            if (c.Method == "HEAD") Assert.Empty(reply.Body);
        }
        var head = await RawHttp.SendAsync(svc.BaseAddress, "HEAD", board.BoardPath);
        // HEAD announces the length the GET body would have, here 7 bytes, although it sends none
        // of them.
        Assert.Equal("kept|5\n".Length.ToString(), head.Header("Content-Length"));
        Assert.Equal("kept|5\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task A_board_carries_an_ETag_answers_304_while_unchanged_and_gzips_for_clients_that_ask()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync();
        // 37 shares no factor with 1000, so the 200 scores are all different, and none is above
        // 999.
        for (int i = 0; i < 200; i++) await svc.GetAsync(board.AddPath($"player+{i}", (i * 37 % 1000).ToString()));
        string path = board.BoardPath;

        var plain = await RawHttp.SendAsync(svc.BaseAddress, "GET", path);
        string etag = plain.Header("ETag");
        // A quoted run of lower-case hex digits without a W/ in front, which makes it a strong
        // tag.
        Assert.Matches("^\"[0-9a-f]+\"$", etag);
        Assert.Equal("", plain.Header("Content-Encoding"));

        var zipped = await RawHttp.SendAsync(svc.BaseAddress, "GET", path, "Accept-Encoding: br, gzip;q=0.8");
        Assert.Equal("gzip", zipped.Header("Content-Encoding"));
        Assert.Contains("Accept-Encoding", zipped.Header("Vary"));
        // A strong tag stands for exact bytes, so the gzip form needs one of its own; with a
        // shared tag a cache could take one encoding for the other.
        Assert.NotEqual(etag, zipped.Header("ETag"));
        Assert.True(zipped.Body.Length * 3 < plain.Body.Length, $"gzip {zipped.Body.Length} bytes for {plain.Body.Length}");
        using (var gunzip = new System.IO.Compression.GZipStream(new MemoryStream(zipped.Body), System.IO.Compression.CompressionMode.Decompress))
        using (var unpacked = new MemoryStream())
        {
            gunzip.CopyTo(unpacked);
            Assert.Equal(plain.Body, unpacked.ToArray());
        }
        // A quality of 0 means the client refuses gzip, so merely finding the word in the header
        // must not turn it on.
        Assert.Equal("", (await RawHttp.SendAsync(svc.BaseAddress, "GET", path, "Accept-Encoding: gzip;q=0")).Header("Content-Encoding"));

        (string[] Headers, int Status)[] conditional =
        [
            ([$"If-None-Match: {etag}"], 304),
            ([$"If-None-Match: \"other\", W/{etag}"], 304),
            (["If-None-Match: *"], 304),
            (["Accept-Encoding: gzip", $"If-None-Match: {zipped.Header("ETag")}"], 304),
            (["Accept-Encoding: gzip", $"If-None-Match: {etag}"], 200),   // the tag of the other encoding
            (["If-None-Match: \"stale\""], 200),
        ];
        // A 304 needs the tag of the encoding this request would get. Lists, the star and the weak
        // spelling of a tag match too.
        foreach (var c in conditional)
        {
            var reply = await RawHttp.SendAsync(svc.BaseAddress, "GET", path, c.Headers);
            Assert.True(reply.Status == c.Status, $"{string.Join("; ", c.Headers)}: {reply.Status}");
            if (c.Status == 304) Assert.Empty(reply.Body);
        }

        // A slice has a tag of its own; any change to the board makes a new tag.
        string slice = $"/lb/{board.ReadCode}/pipe/0/10";
        string sliceTag = (await RawHttp.SendAsync(svc.BaseAddress, "GET", slice)).Header("ETag");
        Assert.NotEqual(etag, sliceTag);
        Assert.Equal(304, (await RawHttp.SendAsync(svc.BaseAddress, "GET", slice, $"If-None-Match: {sliceTag}")).Status);
        // 5000 is above each score added before, so the new row must come first and the old tag
        // must no longer earn a 304.
        await svc.GetAsync(board.AddPath("newcomer", "5000"));
        var changed = await RawHttp.SendAsync(svc.BaseAddress, "GET", path, $"If-None-Match: {etag}");
        Assert.Equal(200, changed.Status);
        Assert.StartsWith("newcomer|5000\n", System.Text.Encoding.UTF8.GetString(changed.Body));
    }

    [Fact]
    public async Task Several_boards_are_kept_apart()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Index 1 adds a second board beside the one TestBoard sets up, with a key and codes of
        // its own. The code in the path alone decides which board a request reaches.
        await using var svc = await board.StartAsync(new Dictionary<string, string>
        {
            ["Leaderboard:Boards:1:Key"] = board.Key + "-second",
            ["Leaderboard:Boards:1:WriteCode"] = "second-write",
            ["Leaderboard:Boards:1:ReadCode"] = "second-read",
        });
        await svc.GetAsync(board.AddPath("first", "1"));
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync("/lb/second-write/add/second/2")).Status);
        Assert.Equal("first|1\n", (await svc.GetAsync(board.BoardPath)).Body);
        Assert.Equal("second|2\n", (await svc.GetAsync("/lb/second-read/pipe/")).Body);
    }

    [Fact]
    public async Task A_board_with_a_highest_score_refuses_scores_above_it()
    {
        using var board = new TestBoard(Backends.Sqlite);
        await using var svc = await board.StartAsync(new Dictionary<string, string> { ["Leaderboard:Boards:0:MaxScore"] = "1000" });
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("x", "1000"))).Status);
        // The limit itself is allowed and the first score above it is not: 1000 is stored, 1001 is
        // a 400 and leaves no row for y.
        Assert.Equal(HttpStatusCode.BadRequest, (await svc.GetAsync(board.AddPath("y", "1001"))).Status);
        Assert.Equal("x|1000\n", (await svc.GetAsync(board.BoardPath)).Body);
    }

    [Fact]
    public async Task Framework_request_logging_shows_paths_without_their_codes()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Turns on ASP.NET Core's own request lines, which print the path and so could carry the
        // codes.
        await using var svc = await board.StartAsync(new Dictionary<string, string> { ["Logging:LogLevel:Microsoft.AspNetCore"] = "Information" });
        Assert.Equal(HttpStatusCode.OK, (await svc.GetAsync(board.AddPath("a%2fb", "5"))).Status);
        Assert.Equal("a/b|5\n", (await svc.GetAsync(board.BoardPath)).Body);
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.GetAsync("/lb/a-wrong-code/pipe/")).Status);

        // "Request finished" is logged once the answer has gone, which may be just after the client read it.
        for (int i = 0; i < 100 && svc.Log.Count(l => l.Contains("Request finished")) < 3; i++) await Task.Delay(20);
        // Must hold before the checks below mean anything: with no framework lines in the log, the
        // search for leaked codes would pass without testing them.
        Assert.True(svc.Log.Count(l => l.Contains("Request finished")) >= 3, "no framework request logging");
        // Only the code is replaced. The rest of the path stays as it was sent, with %2f still
        // escaped.
        Assert.Contains(svc.Log, l => l.Contains("Request starting") && l.Contains("/lb/[code]/add/a%2fb/5"));
        // A wrong code is hidden as well, since it may be a mistyped right one.
        Assert.DoesNotContain(svc.Log, l => l.Contains(board.WriteCode) || l.Contains(board.ReadCode) || l.Contains("a-wrong-code"));
    }
}
