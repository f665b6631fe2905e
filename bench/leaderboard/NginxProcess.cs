using System.Diagnostics;
using System.Net;

/// <summary>nginx serving one static file, the reference for download rates.</summary>
sealed class NginxProcess(Process process, Uri uri) : IDisposable
{
    public Uri Uri { get; } = uri;

    /// <summary>
    /// nginx as the documented front of the service (the nginx block of docs/leaderboard.md: the board
    /// micro-cached for a second), moved onto a loopback port; its board address. Null without nginx.
    /// </summary>
    public static NginxProcess? StartFront(string work, Uri service, string boardPath)
    {
        string? nginx = Tools.Find("nginx");
        if (nginx is null || OperatingSystem.IsWindows()) return null;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zintorak.sln"))) dir = dir.Parent;
        if (dir is null) return null;
        var block = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(dir.FullName, "docs", "leaderboard.md")),
            "```nginx\n(.*?)```", System.Text.RegularExpressions.RegexOptions.Singleline);
        string front = Path.Combine(work, "front");
        Directory.CreateDirectory(front);
        File.SetUnixFileMode(work, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(front, (UnixFileMode)0b111_111_111);
        int port = Tools.FreePort();
        string site = block.Groups[1].Value
            .Replace("server 127.0.0.1:5080;", $"server {service.Host}:{service.Port};")
            .Replace("listen 80;", $"listen 127.0.0.1:{port};")
            .Replace("/var/cache/nginx/zintorak", Path.Combine(front, "cache"))
            .Replace("/var/log/nginx/zintorak.log zintorak", "off");
        return Run(nginx, front, port, site, new Uri($"http://127.0.0.1:{port}{boardPath}"));
    }

    public static NginxProcess? Start(string work, byte[] board)
    {
        string? nginx = Tools.Find("nginx");
        if (nginx is null || OperatingSystem.IsWindows()) return null;
        string www = Path.Combine(work, "www");
        Directory.CreateDirectory(www);
        File.WriteAllBytes(Path.Combine(www, "board.txt"), board);
        // nginx workers drop to an unprivileged user when started as root; let them read the file.
        foreach (string dir in new[] { work, www }) File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Path.Combine(www, "board.txt"), (UnixFileMode)0b110_100_100);

        int port = Tools.FreePort();
        return Run(nginx, work, port, $$"""
                access_log off;
                sendfile on;
                tcp_nopush on;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{www}};
                    default_type "text/plain; charset=utf-8";
                }
            """, new Uri($"http://127.0.0.1:{port}/board.txt"));
    }

    private static NginxProcess? Run(string nginx, string work, int port, string site, Uri uri)
    {
        string conf = Path.Combine(work, "nginx.conf");
        File.WriteAllText(conf, $$"""
            daemon off;
            worker_processes auto;
            pid {{work}}/nginx.pid;
            error_log {{work}}/nginx-error.log warn;
            events { worker_connections 4096; }
            http {
                keepalive_requests 10000000;
                keepalive_timeout 60s;
                client_body_temp_path {{work}}/nginx-body;
                proxy_temp_path {{work}}/nginx-proxy;
                fastcgi_temp_path {{work}}/nginx-fastcgi;
                uwsgi_temp_path {{work}}/nginx-uwsgi;
                scgi_temp_path {{work}}/nginx-scgi;
            {{site}}
            }
            """);
        var psi = new ProcessStartInfo(nginx) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-c", conf, "-p", work, "-e", Path.Combine(work, "nginx-error.log") }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        using var probe = new HttpClient();
        for (int i = 0; i < 100; i++)
        {
            try
            {
                if (probe.GetAsync(uri).Result.StatusCode == HttpStatusCode.OK) return new NginxProcess(process, uri);
            }
            catch (AggregateException) { }
            Thread.Sleep(50);
        }
        process.Kill();
        Console.WriteLine("nginx did not start; see " + Path.Combine(work, "nginx-error.log"));
        return null;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
