using System.Text;

namespace Zintorak.Leaderboard.Tests;

public class RenderTests
{
    /// <summary>
    /// Renders only re-render the chunks that changed: after every round of random raises, deletes and new
    /// names (enough to split, empty and join chunks), the text, its slices across chunk edges and its tag
    /// equal those of the board rendered from nothing, and its gzip form unzips to the same text; for a small board (held in one piece too) and one of
    /// over a mebibyte (served from its chunks).
    /// </summary>
    [Theory]
    [InlineData(8000, "")]
    [InlineData(80000, "-a-name-long-enough-for-a-mebibyte")]
    public void A_board_rendered_from_its_changes_equals_the_board_rendered_whole(int names, string padding)
    {
        var board = new Board(new BoardIdentity("k", "write-code-1", "read-code-1"));
        var model = new Dictionary<string, (int Score, long Reached)>();
        var rng = new Random(11);
        long version = 0;
        for (int round = 0; round < 30; round++)
        {
            int changes = round == 0 ? names * 3 / 4 : rng.Next(1, 600);
            for (int i = 0; i < changes; i++)
            {
                string name = "n" + rng.Next(round < 20 ? names : names * 3 / 8) + padding;
                version++;
                bool delete = rng.Next(4) == 0;
                int score = delete ? -1 : rng.Next(round % 2 == 0 ? 50 : 100_000);
                board.Apply(new StoredEntry("k", name, score, version, version));
                if (delete) model.Remove(name);
                else model[name] = (score, version);
            }
            board.RenderNow();
            var snapshot = board.Snapshot();
            var expected = model.OrderByDescending(e => e.Value.Score).ThenBy(e => e.Value.Reached).ThenBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => $"{e.Key}|{e.Value.Score}\n").ToList();
            Assert.Equal(string.Concat(expected), Text(snapshot.Slice(0, int.MaxValue)));
            Assert.Equal(expected.Count, snapshot.Count);
            Assert.Equal(Encoding.UTF8.GetByteCount(string.Concat(expected)), snapshot.Length);
            for (int s = 0; s < 5; s++)
            {
                int start = rng.Next(expected.Count + 2), count = rng.Next(3000);
                Assert.Equal(string.Concat(expected.Skip(start).Take(count)), Text(snapshot.Slice(start, count)));
            }
            // The gzip form (one member per chunk, the unchanged chunks' members kept from before) unzips to the text.
            using (var gunzip = new System.IO.Compression.GZipStream(new MemoryStream(BoardRenderer.WithGzip(snapshot).Gzip!), System.IO.Compression.CompressionMode.Decompress))
            using (var unpacked = new MemoryStream())
            {
                gunzip.CopyTo(unpacked);
                Assert.Equal(string.Concat(expected), Encoding.UTF8.GetString(unpacked.ToArray()));
            }
            var whole = BoardRenderer.Render(BoardSnapshot.Empty, model.Select(e => new BoardChange(null, new RankedRow(e.Key, e.Value.Score, e.Value.Reached, 1))).ToList(), 1);
            Assert.Equal(whole.ETag, snapshot.ETag);
            Assert.True(padding.Length == 0 || snapshot.Length > 1 << 20, "the long names should make a board of over a mebibyte");
        }
    }

    private static string Text(ReadOnlyMemory<byte> bytes) => Encoding.UTF8.GetString(bytes.Span);
}
