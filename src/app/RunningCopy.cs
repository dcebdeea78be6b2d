using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Ceria.Platform.Services;

namespace Ceria.App;

/// <summary>
/// One game window per data folder. The copy that holds the folder's lock listens on a local socket in the
/// folder (<see cref="SocketName"/>); a second start, finding the lock held, asks it to bring its window to the
/// front and ends, instead of running beside it with progress that cannot be saved. The lock is the system's
/// (dropped when a process dies), so a copy that crashed blocks nothing: the next start takes the lock and
/// replaces the socket it left behind.
/// </summary>
public sealed class RunningCopy : IDisposable
{
    public const string SocketName = "ceria.sock";
    private const string Request = "show\n", Answer = "ok\n";

    private readonly Socket _server;
    private readonly string? _file;
    private readonly IAppLog _log;
    private volatile bool _stopped;
    private int _requests;

    private RunningCopy(Socket server, string? file, IAppLog log)
    {
        _server = server;
        _file = file;
        _log = log;
        // A thread of its own, asleep in accept: an answer never waits for a busy thread pool.
        new Thread(Serve) { IsBackground = true, Name = "ceria-running-copy" }.Start();
    }

    /// <summary>Listens for later starts; null (with a warning) where no socket can be made.</summary>
    /// <param name="dataFolder">A folder whose lock this process holds.</param>
    public static RunningCopy? Listen(string dataFolder, IAppLog log)
    {
        var (endpoint, file) = Endpoint(dataFolder);
        if (endpoint == null)
        {
            log.Warn($"Data folder {dataFolder}: its path is too long for a local socket; a second start cannot bring this window to the front");
            return null;
        }
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // Left by a copy that crashed; the lock says no other copy uses it.
            if (file != null && File.Exists(file)) File.Delete(file);
            server.Bind(endpoint);
            server.Listen(4);
            return new RunningCopy(server, file, log);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            server.Dispose();
            log.Warn($"Data folder {dataFolder}: no local socket ({e.Message}); a second start cannot bring this window to the front");
            return null;
        }
    }

    /// <summary>True once for every request since the last call (read on the frame loop).</summary>
    public bool TakeShowRequest() => Interlocked.Exchange(ref _requests, 0) > 0;

    private void Serve()
    {
        var buffer = new byte[16];
        var answer = Encoding.ASCII.GetBytes(Answer);
        while (!_stopped)
        {
            try
            {
                using var client = _server.Accept();
                client.ReceiveTimeout = 2000;
                client.SendTimeout = 2000;
                int n = client.Receive(buffer);
                if (Encoding.ASCII.GetString(buffer, 0, n) != Request) continue;
                Interlocked.Increment(ref _requests);
                client.Send(answer);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (_stopped) return;
                _log.Warn("A second start could not be answered: " + e.Message);
                Thread.Sleep(200);   // a failing accept (no descriptors left) must not spin
            }
        }
    }

    public enum Outcome { Shown, NoAnswer }

    /// <summary>Asks the copy holding the folder to show its window, waiting up to <paramref name="wait"/> for it
    /// to listen (it may have started a moment ago).</summary>
    public static Outcome AskToShow(string dataFolder, TimeSpan wait)
    {
        var (endpoint, _) = Endpoint(dataFolder);
        if (endpoint == null) return Outcome.NoAnswer;
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        var buffer = new byte[16];
        do
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 2000, SendTimeout = 2000 };
                socket.Connect(endpoint);
                socket.Send(Encoding.ASCII.GetBytes(Request));
                int n = socket.Receive(buffer);
                if (Encoding.ASCII.GetString(buffer, 0, n) == Answer) return Outcome.Shown;
            }
            catch (SocketException) { }
            Thread.Sleep(100);
        } while (Environment.TickCount64 < deadline);
        return Outcome.NoAnswer;
    }

    /// <summary>The socket file in the data folder; where its path is too long for a socket address (about 100
    /// bytes), a name in Linux's abstract space derived from the folder instead.</summary>
    private static (UnixDomainSocketEndPoint? Endpoint, string? File) Endpoint(string dataFolder)
    {
        string path = Path.Combine(dataFolder, SocketName);
        if (Encoding.UTF8.GetByteCount(path) <= 100) return (new UnixDomainSocketEndPoint(path), path);
        if (!OperatingSystem.IsLinux()) return (null, null);
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder))))[..32];
        return (new UnixDomainSocketEndPoint("\0ceria-" + hash), null);
    }

    public void Dispose()
    {
        _stopped = true;
        // Shutting the socket down wakes the accept; closing alone does not on every system.
        try { _server.Shutdown(SocketShutdown.Both); }
        catch (SocketException) { }
        _server.Dispose();
        try { if (_file != null) File.Delete(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
