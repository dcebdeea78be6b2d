using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The "Untuk orang tua" button: after the parents' check, opens the parents' corner (<see cref="SceneName"/>),
/// whose sections are the progress, the settings, the ads page and the reset. A child who cannot pass the
/// check stays where it is.
/// </summary>
public sealed class untuk_ortu : Component, IPointerRelease
{
    public const string Reason = "Buka halaman untuk orang tua";
    public const string SceneName = "untuk orang tua";

    public void OnPointerRelease() => buka();

    public void buka()
    {
        var engine = Engine;
        engine.RequestParentsCheck(Reason, () => engine.LoadScene(SceneName), static () => { });
    }
}
