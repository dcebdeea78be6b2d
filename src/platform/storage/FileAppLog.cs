using System.Globalization;
using System.Text;
using Ceria.Platform.Services;

namespace Ceria.Platform.Storage;

/// <summary>
/// The app log: each line is "local ISO time with milliseconds, level, message" on stderr and in
/// <c>ceria.log</c> in the data folder. The message is written as given. The file is rotated by size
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

    public string FilePath { get; }

    /// <param name="stderr">Where lines are echoed; Console.Error by default, null for none.</param>
    public FileAppLog(string dataFolder, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep,
        TextWriter? stderr = null, ILocalClock? clock = null, bool echo = true)
    {
        _maxBytes = Math.Max(1, maxBytes);
        _keep = Math.Max(0, keep);
        _stderr = echo ? stderr ?? Console.Error : null;
        _clock = clock ?? new SystemLocalClock();
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        lock (_gate) OpenFile();
    }

    public void Info(string message) => Write("INFO ", message);
    public void Warn(string message) => Write("WARN ", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message)
    {
        string line = _clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture) + " " + level + " " + message;
        lock (_gate)
        {
            _stderr?.WriteLine(line);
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

    private void OpenFile()
    {
        if (_fileFailed) return;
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
        if (_fileFailed) return;
        _fileFailed = true;
        (_stderr ?? Console.Error).WriteLine($"ceria: log file {FilePath} cannot be written ({e.Message}); logging to stderr only");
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
