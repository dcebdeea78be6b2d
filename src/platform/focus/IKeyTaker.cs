namespace Ceria.Platform.Focus;

/// <summary>
/// A component whose object, while it has the focus, takes the arrows, Enter and Space itself (a pen on a
/// writing board): play by keys leaves those keys to the scene then and shows no ring; Tab still moves the
/// focus on. With nothing in focus yet, the first such key goes to it rather than showing the ring.
/// </summary>
public interface IKeyTaker { }
