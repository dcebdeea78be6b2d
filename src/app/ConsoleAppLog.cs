using Ceria.Platform;

namespace Ceria.App;

/// <summary>The app log on standard error, one timestamped line per message.</summary>
public sealed class ConsoleAppLog : IAppLog
{
    private readonly TextWriter _out;
    private readonly object _lock = new();
    public ConsoleAppLog(TextWriter? output = null) { _out = output ?? Console.Error; }

    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message)
    {
        lock (_lock) _out.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}");
    }
}
