using Ceria.Platform.Services;

namespace Ceria.Overlays.Gate;

/// <summary>
/// The browser the game's components reach: an address the safe opener would refuse is refused here at once
/// (no check is shown for it); any other address opens, rebuilt, through <paramref name="opener"/> only after
/// the parents' check has passed. Cancelled or failed: nothing opens and the log says so.
/// </summary>
public sealed class ParentsCheckedBrowser(IBrowser opener, IParentsGate gate, IAppLog log) : IBrowser
{
    /// <summary>True when the address went to the check; the answer comes later.</summary>
    public bool Open(string url)
    {
        if (!SafeUrl.TryNormalize(url, out var safe))
        {
            log.Warn(SafeUrl.Refusal(url));
            return false;
        }
        gate.RequestParentsCheck("Membuka situs web " + new Uri(safe).Host,
            () => opener.Open(safe),
            () => log.Info($"Web address '{safe}' was not opened: the parents' check was not passed"));
        return true;
    }
}
