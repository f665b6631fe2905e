/*
 * Posts bytes as application/octet-stream through the running service's client and returns status,
 * text and message together.
 */
using System.Net.Http.Headers;

namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>Posting a run log to a board, as the game does.</summary>
public static class RunPosts
{
    public static async Task<Reply> PostAsync(RunningService service, string path, byte[] body, bool gzip = false)
    {
        var content = new ByteArrayContent(body);
        // Only labels the body: the caller must pass bytes that are already compressed.
        if (gzip) content.Headers.ContentEncoding.Add("gzip");
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var response = await service.Client.PostAsync(path, content);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }
}
