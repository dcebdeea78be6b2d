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
/// Thread-safe: the settings writer thread logs too.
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
    private FileStream? _file;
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
        lock (_gate) OpenFile();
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
            if (_file == null) return;
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
            try
            {
                if (_file.Length > 0 && _file.Length + bytes.Length > _maxBytes) Rotate();
                _file?.Write(bytes);   // unbuffered: the lines before a crash are in the file
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileFailed(e); }
        }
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

    private void OpenFile()
    {
        if (_fileFailed || FilePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Shared, so a second instance can append too, and a rotation by either one does not fail.
            _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileFailed(e); }
    }

    private void Rotate()
    {
        if (FilePath == null) return;
        _file?.Dispose();
        _file = null;
        if (_keep == 0) File.Delete(FilePath);
        else
        {
            string oldest = FilePath + "." + _keep;
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int i = _keep - 1; i >= 1; i--)
            {
                string from = FilePath + "." + i;
                if (File.Exists(from)) File.Move(from, FilePath + "." + (i + 1));
            }
            File.Move(FilePath, FilePath + ".1");
        }
        OpenFile();
    }

    /// <summary>Reported once on stderr; the log goes on there only.</summary>
    private void FileFailed(Exception e)
    {
        _file?.Dispose();
        _file = null;
        if (_fileFailed || FilePath == null) return;
        _fileFailed = true;
        string line = $"ceria: log file {FilePath} cannot be written ({e.Message}); logging to stderr only";
        if (_stderr != null) Echo(line);
        else try { Console.Error.WriteLine(line); } catch (IOException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
