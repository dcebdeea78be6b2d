/*
 * Writes each message straight to stderr under a level tag padded to six characters, so text of
 * all three levels lines up.
 */
using Ceria.Platform.Services;

namespace Ceria.SettingsWriter;

/// <summary>Keeps stdout for the save sequence numbers.</summary>
internal sealed class StderrLog : IAppLog
{
    public void Info(string message) => Console.Error.WriteLine("INFO  " + message);
    public void Warn(string message) => Console.Error.WriteLine("WARN  " + message);
    public void Error(string message) => Console.Error.WriteLine("ERROR " + message);
}
