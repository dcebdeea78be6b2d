namespace Ceria.Core;

/// <summary>
/// What a stepwise routine yields between steps. A struct, so yielding allocates nothing;
/// a wait of 0 still resumes in a later frame.
/// </summary>
public readonly struct Wait
{
    public readonly float Seconds;
    private Wait(float seconds) { Seconds = seconds; }
    public static Wait For(float seconds) => new(seconds);
}
