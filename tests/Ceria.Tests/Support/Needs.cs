using System.Reflection;
using Xunit.Sdk;

namespace Ceria.Tests.Support;

/// <summary>What a test needs of the machine beyond .NET.</summary>
public enum Need
{
    /// <summary>/bin/sh, Unix signals and file modes.</summary>
    Unix,
    /// <summary>Linux itself: /proc and the user database.</summary>
    Linux,
    /// <summary>mkfifo, for a named pipe where a file should be.</summary>
    NamedPipes,
    /// <summary>/dev/full, a device that refuses every write.</summary>
    DevFull,
    /// <summary>Folder permissions that bind this user: not root, who may write anywhere.</summary>
    BindingPermissions,
    /// <summary>SIGINT not ignored by this process: a child inherits an ignored SIGINT (a test run started as a
    /// background job of a shell without job control has it so) and .NET then leaves it ignored.</summary>
    Sigint,
}

/// <summary>Why a test cannot run on this machine, said once, so that it shows as skipped with its reason
/// instead of passing without checking anything.</summary>
public static class Machine
{
    private static readonly Lazy<bool> PermissionsBind = new(ProbePermissions);

    public static string? Lacks(Need need) => need switch
    {
        Need.Unix => OperatingSystem.IsWindows() ? "needs a Unix shell, signals and file modes" : null,
        Need.Linux => OperatingSystem.IsLinux() ? null : "needs Linux (/proc, the user database)",
        Need.NamedPipes => Storage.Fifo.Supported ? null : "needs mkfifo for a named pipe (Linux)",
        Need.DevFull => File.Exists("/dev/full") ? null : "needs /dev/full, a device that refuses every write",
        Need.BindingPermissions => OperatingSystem.IsWindows() ? "needs Unix folder permissions"
            : PermissionsBind.Value ? null : "runs as root (or with CAP_DAC_OVERRIDE), whom folder permissions do not stop",
        Need.Sigint => OperatingSystem.IsWindows() ? "needs Unix signals"
            : SigintIgnored() ? "SIGINT is ignored in this test process (started in the background?), so its children ignore it too" : null,
        _ => throw new ArgumentOutOfRangeException(nameof(need)),
    };

    // The mask of ignored signals in /proc/self/status; bit 1 is SIGINT (signal 2). Elsewhere assumed not ignored.
    private static bool SigintIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & 2) != 0;
        return false;
    }

    // A folder without write permission that this user can still write in: root, whatever its uid says.
    private static bool ProbePermissions()
    {
        if (OperatingSystem.IsWindows()) return false;
        var dir = Directory.CreateTempSubdirectory("ceria-probe-");
        try
        {
            File.SetUnixFileMode(dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try { File.WriteAllText(Path.Combine(dir.FullName, "probe"), ""); return false; }
            catch (UnauthorizedAccessException) { return true; }
        }
        finally
        {
            File.SetUnixFileMode(dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>A fact that is reported skipped, with the reason, where the machine lacks <see cref="Need"/>.</summary>
public sealed class FactNeedsAttribute : FactAttribute
{
    public FactNeedsAttribute(Need need) { Skip = Machine.Lacks(need)!; }
}

/// <summary>A theory that is reported skipped, with the reason, where the machine lacks <see cref="Need"/>.</summary>
public sealed class TheoryNeedsAttribute : TheoryAttribute
{
    public TheoryNeedsAttribute(Need need) { Skip = Machine.Lacks(need)!; }
}

/// <summary>One row of a theory, reported skipped with the reason where the machine lacks <see cref="Need"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class InlineDataNeedsAttribute : DataAttribute
{
    private readonly object?[] _data;

    public InlineDataNeedsAttribute(Need need, params object?[] data)
    {
        _data = data;
        Skip = Machine.Lacks(need)!;
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) => new[] { _data };
}
