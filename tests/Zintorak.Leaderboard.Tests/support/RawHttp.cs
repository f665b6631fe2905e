/*
 * Sends a request over a bare TCP connection, so the method, path and headers reach the server
 * exactly as the test wrote them. SendAsync asks the server to close the connection, collects
 * bytes until it does, and leaves RawReply to split them into status, headers and body.
 */
using System.Net.Sockets;
using System.Text;

namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>One request written byte for byte (methods in any case, HEAD), read to the end of the connection.</summary>
public static class RawHttp
{
    public static async Task<RawReply> SendAsync(Uri baseAddress, string method, string rawPath, params string[] headers)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(baseAddress.Host, baseAddress.Port);
        var stream = tcp.GetStream();
        var request = new StringBuilder($"{method} {rawPath} HTTP/1.1\r\nHost: {baseAddress.Authority}\r\nConnection: close\r\n");
        foreach (string h in headers) request.Append(h).Append("\r\n");
        request.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request.ToString()));
        using var all = new MemoryStream();
        // Ends only when the server closes its side, which is why the request carries Connection:
        // close.
        await stream.CopyToAsync(all);
        return RawReply.Parse(all.ToArray());
    }
}

public sealed record RawReply(int Status, Dictionary<string, string> Headers, byte[] Body)
{
    public string Header(string name) => Headers.TryGetValue(name, out string? v) ? v : "";

    public static RawReply Parse(byte[] bytes)
    {
        int end = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
        string head = Encoding.ASCII.GetString(bytes, 0, end);
        string[] lines = head.Split("\r\n");
        int status = int.Parse(lines[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // Names compare without regard to case, and a repeated header keeps its last value.
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        // Skips the four bytes of the blank-line separator; the body stays undecoded, so chunked
        // framing would still be in it.
        return new RawReply(status, headers, bytes[(end + 4)..]);
    }
}
