using System.Reflection;
using System.Runtime.InteropServices;

namespace Ceria.App;

/// <summary>
/// The game's version as the build stamps it from the &lt;Version&gt; of Directory.Build.props, with the commit the
/// build came from when the SDK knew it.
/// </summary>
public static class AppVersion
{
    // The SDK writes "VERSION+COMMIT" into the informational version when it builds from a git checkout.
    private static readonly string Informational =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Number { get; } = Informational.Split('+')[0];

    /// <summary>The short commit id, or null for a build outside a git checkout.</summary>
    public static string? Commit { get; } = Informational.Split('+') is [_, var c, ..] && c.Length > 0 ? c[..Math.Min(7, c.Length)] : null;

    /// <summary>What <c>ceria --version</c> prints.</summary>
    public static string Text => "Ceria " + Number;

    /// <summary>The log's first line of a run: enough to tell which build a parent's log came from.</summary>
    public static string LogLine =>
        $"{Text}{(Commit == null ? "" : $" (commit {Commit})")}, {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}";
}
