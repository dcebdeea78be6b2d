namespace Ceria.Platform.Services;

/// <summary>
/// A grown-up's confirmation before the app lets anything leave it (a web address, a parents' area, an ad the
/// child asks for). The app is for young children, so nothing outward may happen on a single tap.
/// </summary>
public interface IParentsGate
{
    /// <summary>
    /// Asks for the check. Exactly one of <paramref name="onPassed"/> and <paramref name="onCancelled"/> is called,
    /// once, on the frame loop: later, when an adult answers, or before this returns for a gate that answers at once.
    /// By a later answer the scene may have changed: a callback must not rely on the requesting object still being there.
    /// </summary>
    /// <param name="reason">What passing allows, in the interface's language; shown to the adult and logged.</param>
    void RequestParentsCheck(string reason, Action onPassed, Action onCancelled);
}
