using System.Diagnostics;
using Ceria.Platform.Services;

namespace Ceria.App;

/// <summary>
/// Opens web addresses with the system's opener (xdg-open, open, explorer). Only what
/// <see cref="SafeUrl.TryNormalize"/> accepts is opened, as the rebuilt address, passed as one argument
/// without a shell, so no part of an address can become an option or a command. $CERIA_OPENER replaces the
/// opener program.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly IAppLog _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemBrowser(IAppLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!SafeUrl.TryNormalize(url, out var safe))
        {
            _log.Warn(SafeUrl.Refusal(url));
            return false;
        }
        var psi = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        psi.ArgumentList.Add(safe);
        try
        {
            if (_start(psi)) { _log.Info($"Opened web address '{safe}'"); return true; }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error($"Could not open web address '{safe}' with {psi.FileName}: {e.Message}");
            return false;
        }
        _log.Error($"Could not open web address '{safe}' with {psi.FileName}");
        return false;
    }

    /// <summary>Names a program that stands in for the system's opener (end-to-end tests point it at a recorder).</summary>
    public const string OpenerVariable = "CERIA_OPENER";

    public static string Opener()
    {
        var own = Environment.GetEnvironmentVariable(OpenerVariable);
        if (!string.IsNullOrWhiteSpace(own)) return own;
        return OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
