using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Fieldstrip.Tests.Content;

/// <summary>
/// A real web server for the download tests: nginx, started here in the foreground on 127.0.0.1 at a free
/// port with a configuration written to a folder of its own (its own pid, log and temporary paths; nothing
/// under the system's folders), serving the files the test puts in <see cref="Root"/>. Two locations
/// misbehave on purpose: <c>/broken/music.bundle</c> answers 500, and <c>/slow/music.bundle</c> is sent at
/// one byte a second (its headers too); everything under <c>/slow-textures/</c> is sent at
/// <see cref="SlowTextureRate"/> bytes a second. The access log keeps when each request ended and how long
/// it took (<see cref="Timings"/>). <see cref="Problem"/> says why there is none when nginx is missing or
/// will not start.
/// </summary>
public sealed class NginxServer : IDisposable
{
    public const string BrokenPath = "/broken/music.bundle";
    public const string SlowPath = "/slow/music.bundle";
    public const string SlowTextures = "/slow-textures/";
    public const int SlowTextureRate = 4096;

    private Process? _process;
    private readonly string _folder;

    public NginxServer()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fieldstrip-nginx-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Root = Path.Combine(_folder, "root");
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Path.Combine(_folder, "logs"));
        Directory.CreateDirectory(Path.Combine(_folder, "tmp"));
        var nginx = Find();
        if (nginx is null)
        {
            Problem = "nginx is not installed: install it (apt-get install -y nginx) to run the download tests against a real server.";
            return;
        }
        Start(nginx);
    }

    /// <summary>The folder served at the root address.</summary>
    public string Root { get; }

    public int Port { get; private set; }

    public string BaseAddress => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Why there is no server, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Fails the test with the reason when there is no server.</summary>
    public void Require() => Assert.True(Problem is null, Problem);

    /// <summary>Writes a file to serve at that path (folders made as needed).</summary>
    public void Put(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path.TrimStart('/').Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public string Url(string path) => BaseAddress + path;

    /// <summary>The paths of the GET requests logged so far, in order.</summary>
    public IReadOnlyList<string> Requests()
    {
        var log = Path.Combine(_folder, "logs", "access.log");
        if (!File.Exists(log)) return [];
        using var fs = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        var paths = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            // ... "GET /path HTTP/1.1" ...
            var q = line.IndexOf('"');
            if (q < 0) continue;
            var parts = line[(q + 1)..].Split(' ');
            if (parts.Length >= 2) paths.Add(parts[0] + " " + parts[1]);
        }
        return paths;
    }

    /// <summary>
    /// <see cref="Requests"/> once the log has stopped growing: the server writes a request's line after its
    /// answer has gone out, so a client can have the answer before the line is there.
    /// </summary>
    public IReadOnlyList<string> SettledRequests()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = Requests();
        var still = 0;
        while (still < 3 && clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            Thread.Sleep(20);
            var now = Requests();
            still = now.Count == last.Count ? still + 1 : 0;
            last = now;
        }
        return last;
    }

    /// <summary>One logged request: its request line, when it began and when it ended (seconds of the server's clock).</summary>
    public sealed record Timing(string Request, double Start, double End);

    /// <summary>The requests logged so far, in the order they ended.</summary>
    public IReadOnlyList<Timing> Timings()
    {
        var log = Path.Combine(_folder, "logs", "access.log");
        if (!File.Exists(log)) return [];
        using var fs = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        var list = new List<Timing>();
        while (reader.ReadLine() is { } line)
        {
            // <end> <duration> "GET /path HTTP/1.1" <status>
            var q = line.IndexOf('"');
            var head = q > 0 ? line[..q].Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
            if (head.Length < 2) continue;
            var parts = line[(q + 1)..].Split(' ');
            if (parts.Length < 2) continue;
            var end = double.Parse(head[0], CultureInfo.InvariantCulture);
            var took = double.Parse(head[1], CultureInfo.InvariantCulture);
            list.Add(new Timing(parts[0] + " " + parts[1], end - took, end));
        }
        return list;
    }

    private static string? Find()
    {
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Concat(["/usr/sbin", "/usr/local/sbin", "/sbin"]);
        foreach (var dir in dirs)
        {
            var full = Path.Combine(dir, "nginx");
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private void Start(string nginx)
    {
        var last = "";
        for (var attempt = 0; attempt < 5; attempt++)
        {
            Port = FreePort();
            var conf = Path.Combine(_folder, "nginx.conf");
            File.WriteAllText(conf, Config());
            var error = Path.Combine(_folder, "logs", "error.log");
            var start = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-p", _folder, "-c", conf, "-e", error }) start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) last = e.Data; };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (Accepts(Port))
                {
                    _process = p;
                    return;
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            if (File.Exists(error)) last = File.ReadAllText(error).Trim();
            p.Dispose();
        }
        Problem = "nginx would not start on 127.0.0.1 (" + last + ").";
    }

    private string Config()
    {
        string P(string sub) => Path.Combine(_folder, sub);
        return $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{P("nginx.pid")}};
            error_log {{P("logs/error.log")}} warn;
            events { worker_connections 64; }
            http {
              log_format timed '$msec $request_time "$request" $status';
              access_log {{P("logs/access.log")}} timed;
              client_body_temp_path {{P("tmp/body")}};
              proxy_temp_path {{P("tmp/proxy")}};
              fastcgi_temp_path {{P("tmp/fastcgi")}};
              uwsgi_temp_path {{P("tmp/uwsgi")}};
              scgi_temp_path {{P("tmp/scgi")}};
              default_type application/octet-stream;
              sendfile off;
              server {
                listen 127.0.0.1:{{Port.ToString(CultureInfo.InvariantCulture)}};
                root {{Root}};
                location = {{BrokenPath}} { return 500; }
                location = {{SlowPath}} { limit_rate 1; }
                location ^~ {{SlowTextures}} { limit_rate {{SlowTextureRate.ToString(CultureInfo.InvariantCulture)}}; }
              }
            }
            """;
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var c = new TcpClient();
            c.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        if (_process is { } p)
        {
            try
            {
                // A polite stop first (SIGQUIT: finish and leave), then a hard one.
                if (!p.HasExited && OperatingSystem.IsLinux()) Kill(p.Id, 3);
                if (!p.WaitForExit(5000)) p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
            _process = null;
        }
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A listener on 127.0.0.1 that misbehaves as a server: <see cref="Mode.Silent"/> takes connections and
/// never answers (and notes when the client closes one); <see cref="Mode.CutShort"/> answers a path from
/// its table, but sends only half of each body whose path does not end with the given whole-body ending,
/// then closes the connection.
/// </summary>
public sealed class MisbehavingListener : IDisposable
{
    public enum Mode { Silent, CutShort }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Mode _mode;
    private readonly Dictionary<string, byte[]> _files;
    private readonly string _wholeEnding;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];
    private int _closedByClient;

    public MisbehavingListener(Mode mode, Dictionary<string, byte[]>? files = null, string wholeEnding = ".md5")
    {
        _mode = mode;
        _files = files ?? [];
        _wholeEnding = wholeEnding;
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    /// <summary>Connections the client closed while the listener held them.</summary>
    public int ClosedByClient => Volatile.Read(ref _closedByClient);

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        var stream = client.GetStream();
        var buffer = new byte[8192];
        var head = new System.Text.StringBuilder();
        try
        {
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) { Interlocked.Increment(ref _closedByClient); return; }
                head.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, n));
            }
            if (_mode == Mode.Silent)
            {
                lock (_held) _held.Add(client);
                // Hold it, reading whatever comes, until the client closes it.
                while (await stream.ReadAsync(buffer, _stop.Token) > 0) { }
                Interlocked.Increment(ref _closedByClient);
                return;
            }
            var path = head.ToString().Split(' ')[1];
            if (!_files.TryGetValue(path, out var body))
            {
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                return;
            }
            var sent = path.EndsWith(_wholeEnding, StringComparison.Ordinal) ? body.Length : body.Length / 2;
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
                "HTTP/1.1 200 OK\r\nContent-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n"), _stop.Token);
            await stream.WriteAsync(body.AsMemory(0, sent), _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception) { }
        finally
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
