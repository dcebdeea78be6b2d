using System.Globalization;
using System.Text;
using Ceria.Platform.Services;

namespace Ceria.Platform.Storage;

/// <summary>
/// The app log: each line is "local ISO time with milliseconds, level, message" on stderr and in
/// <c>ceria.log</c> in the data folder. Messages carry outside text (names from scene files, addresses,
/// file names), so control characters are escaped and a line break only starts an indented continuation:
/// no message can forge a line of its own. The file is rotated by size
/// (ceria.log.1 is the newest old one) so a long-running or chatty game cannot fill the disk.
/// Thread-safe: the settings writer thread logs too. Safe with other processes writing the same file (a
/// second copy of the game, a headless run): each line is appended by the system at the file's current end,
/// and the size check and rotation happen under a lock on the data folder, so no process writes over
/// another's lines or rotates a file another has just rotated.
/// </summary>
public sealed class FileAppLog : IAppLog, IDisposable
{
    public const string FileName = "ceria.log";
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeep = 3;

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly int _keep;
    private readonly TextWriter? _stderr;
    private readonly ILocalClock _clock;
    private bool _fileFailed;
    private bool _stderrFailed;

    /// <summary>The log file; null when there is no data folder and the log goes to stderr only.</summary>
    public string? FilePath { get; }

    /// <param name="dataFolder">Where ceria.log goes; null for stderr only.</param>
    /// <param name="stderr">Where lines are echoed; Console.Error by default, null for none.</param>
    public FileAppLog(string? dataFolder, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep,
        TextWriter? stderr = null, ILocalClock? clock = null, bool echo = true)
    {
        _maxBytes = Math.Max(1, maxBytes);
        _keep = Math.Max(0, keep);
        _stderr = echo ? stderr ?? Console.Error : null;
        _clock = clock ?? new SystemLocalClock();
        if (dataFolder == null) { _fileFailed = true; return; }
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        // Made now, so a folder that cannot hold the log is reported before the first line.
        lock (_gate) Append(Array.Empty<byte>());
    }

    public void Info(string message) => Write("INFO ", message);
    public void Warn(string message) => Write("WARN ", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message)
    {
        string line = _clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture) + " " + level + " " + Escape(message);
        lock (_gate)
        {
            Echo(line);
            if (_fileFailed) return;
            Append(Encoding.UTF8.GetBytes(line + "\n"));
        }
    }

    /// <summary>Appends whole lines (unbuffered: the lines before a crash are in the file), rotating first when they would not fit.</summary>
    private void Append(byte[] bytes)
    {
        if (_fileFailed || FilePath == null) return;
        using var folderLock = FolderLock.Take(Path.GetDirectoryName(FilePath)!);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (bytes.Length > 0)
            {
                // The size of the file at the path now, whoever wrote it.
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length > 0 && info.Length + bytes.Length > _maxBytes) Rotate();
            }
            AppendFile.Write(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileFailed(e); }
    }

    /// <summary>A terminal that is gone or a full disk behind stderr must not take the game down: the first
    /// failure ends the echo, and the file goes on.</summary>
    private void Echo(string line)
    {
        if (_stderr == null || _stderrFailed) return;
        try { _stderr.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            _stderrFailed = true;
        }
    }

    /// <summary>Control characters as \uXXXX (\t, \r as such), a line break as a break plus an indent (<see cref="LogText"/>).</summary>
    public static string Escape(string message) => LogText.Escape(message);

    // Another process may rotate too: a file already moved on is no reason to stop.
    private void Rotate()
    {
        if (FilePath == null) return;
        if (_keep == 0) { TryMove(FilePath, null); return; }
        TryMove(FilePath + "." + _keep, null);
        for (int i = _keep - 1; i >= 1; i--) TryMove(FilePath + "." + i, FilePath + "." + (i + 1));
        TryMove(FilePath, FilePath + ".1");
    }

    private static void TryMove(string from, string? to)
    {
        try
        {
            if (to == null) File.Delete(from);
            else if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        catch (FileNotFoundException) { }
    }

    /// <summary>Reported once on stderr; the log goes on there only.</summary>
    private void FileFailed(Exception e)
    {
        if (_fileFailed || FilePath == null) return;
        _fileFailed = true;
        string line = $"ceria: log file {FilePath} cannot be written ({e.Message}); logging to stderr only";
        if (_stderr != null) Echo(line);
        else try { Console.Error.WriteLine(line); } catch (IOException) { }
    }

    /// <summary>Nothing stays open between lines; lines logged afterwards still go to the file.</summary>
    public void Dispose() { }
}
