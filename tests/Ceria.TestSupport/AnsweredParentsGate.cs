namespace Ceria.Platform.Services;

public enum ParentsAnswer { Pass, Cancel, Wait }

/// <summary>
/// The check for tests and scripted runs: it answers every request with <see cref="Answer"/>, or, with
/// <see cref="ParentsAnswer.Wait"/>, keeps requests until <see cref="PassWaiting"/> or <see cref="CancelWaiting"/>.
/// </summary>
public sealed class AnsweredParentsGate : IParentsGate
{
    private readonly IAppLog? _log;
    private readonly Queue<(string Reason, Action Passed, Action Cancelled)> _waiting = new();

    public AnsweredParentsGate(IAppLog? log = null, ParentsAnswer answer = ParentsAnswer.Pass)
    {
        _log = log;
        Answer = answer;
    }

    public ParentsAnswer Answer { get; set; }
    /// <summary>The reason of every request, in order.</summary>
    public List<string> Asked { get; } = new();

    public void RequestParentsCheck(string reason, Action onPassed, Action onCancelled)
    {
        Asked.Add(reason);
        _log?.Info($"Parents' check asked: {reason}");
        switch (Answer)
        {
            case ParentsAnswer.Pass: Pass(reason, onPassed); break;
            case ParentsAnswer.Cancel: Cancel(reason, onCancelled); break;
            default: _waiting.Enqueue((reason, onPassed, onCancelled)); break;
        }
    }

    /// <summary>Passes the oldest waiting request; false when none waits.</summary>
    public bool PassWaiting()
    {
        if (!_waiting.TryDequeue(out var r)) return false;
        Pass(r.Reason, r.Passed);
        return true;
    }

    /// <summary>Cancels the oldest waiting request; false when none waits.</summary>
    public bool CancelWaiting()
    {
        if (!_waiting.TryDequeue(out var r)) return false;
        Cancel(r.Reason, r.Cancelled);
        return true;
    }

    private void Pass(string reason, Action passed)
    {
        _log?.Info($"Parents' check passed: {reason}");
        passed();
    }

    private void Cancel(string reason, Action cancelled)
    {
        _log?.Info($"Parents' check cancelled: {reason}");
        cancelled();
    }
}
