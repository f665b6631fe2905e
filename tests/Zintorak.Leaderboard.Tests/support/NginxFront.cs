/*
 * Puts a real nginx process in front of a service under test. Start takes the first nginx block
 * from the docs, rewrites its upstream, port, cache and log paths by plain text replacement, wraps
 * it in a small main configuration and launches nginx as a child process. An instance is handed
 * back only once the port accepts a connection. The caller then owns process and folder, and
 * Dispose ends the first before deleting the second.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>
/// nginx run with the configuration docs/leaderboard.md gives for a front, moved onto loopback ports and a
/// folder of its own; skipped where nginx is not installed.
/// </summary>
public sealed class NginxFront : IDisposable
{
    private readonly Process process;

    private NginxFront(Process process, Uri address, string folder)
    {
        this.process = process;
        Address = address;
        Folder = folder;
    }

    public Uri Address { get; }
    public string Folder { get; }
    public string AccessLog => Path.Combine(Folder, "access.log");

    /// <summary>The first nginx block of the leaderboard docs.</summary>
    public static string DocumentedConfiguration()
    {
        // Climbs from the test binaries until a folder holds Zintorak.sln; running past the root
        // leaves dir null, which the assertion catches.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zintorak.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string docs = File.ReadAllText(Path.Combine(dir.FullName, "docs", "leaderboard.md"));
        // Singleline lets the dot cross line ends, and the lazy group stops at the first closing
        // fence, so later blocks are not swallowed.
        var block = Regex.Match(docs, "```nginx\n(.*?)```", RegexOptions.Singleline);
        Assert.True(block.Success, "docs/leaderboard.md has no nginx block");
        return block.Groups[1].Value;
    }

    public static NginxFront Start(Uri service)
    {
        string? nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists);
        Skip.If(nginx is null, "nginx is not installed (apt-get install nginx-light)");
        // Workers started by root run as nobody: let them use a folder of their own.
        string folder = Directory.CreateTempSubdirectory("zintorak-nginx-").FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        int port = FreePort();
        // Each replacement needs the exact text used in the docs. A literal that is not found
        // changes nothing and raises no error, so edit the documented block and these strings
        // together.
        string site = DocumentedConfiguration()
            .Replace("server 127.0.0.1:5080;", $"server {service.Host}:{service.Port};")
            .Replace("listen 80;", $"listen 127.0.0.1:{port};")
            .Replace("/var/cache/nginx/zintorak", Path.Combine(folder, "cache"))
            .Replace("/var/log/nginx/zintorak.log", Path.Combine(folder, "access.log"));
        string conf = Path.Combine(folder, "nginx.conf");
        // The doubled dollar sign leaves single braces to nginx and interpolates only double ones.
        // With daemon off the started process stays the nginx master, so HasExited and Kill act on
        // the right process.
        File.WriteAllText(conf, $$"""
            daemon off;
            worker_processes 2;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 1024; }
            http {
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
            {{site}}
            }
            """);
        var psi = new ProcessStartInfo(nginx!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -e option sends errors raised before the configuration is read to the same file that
        // the failure message quotes.
        foreach (string a in new[] { "-c", conf, "-p", folder, "-e", Path.Combine(folder, "error.log") }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        var address = new Uri($"http://127.0.0.1:{port}");
        // At most 200 probes with 25 ms pauses, about five seconds, cut short if nginx exits.
        for (int i = 0; i < 200 && !process.HasExited; i++)
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return new NginxFront(process, address, folder);
            }
            catch (SocketException) { Thread.Sleep(25); }
        }
        string errors = File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : "";
        // ReadToEnd waits for the stream to close, so a process still running is killed first.
        if (!process.HasExited) process.Kill();
        throw new InvalidOperationException("nginx did not start with the documented configuration:\n" + errors + process.StandardError.ReadToEnd());
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // The whole tree goes, since the workers are children of the master, and the wait lets
            // them finish with the folder before it is deleted.
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
