using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The "Untuk orang tua" button: after the parents' check, opens the ads page ("ConsentScene") through the ad
/// manager, or straight away in a run without one. A child who cannot pass the check stays where it is.
/// </summary>
public sealed class untuk_ortu : Component, IPointerRelease
{
    public const string Reason = "Buka halaman iklan untuk orang tua";

    public void OnPointerRelease() => buka();

    public void buka()
    {
        var engine = Engine;
        engine.RequestParentsCheck(Reason, () =>
        {
            var ads = AdTrigger.Manager(engine);
            if (ads != null) ads.LoadConsentScene();
            else engine.LoadScene(myads.ConsentSceneName);
        }, static () => { });
    }
}
