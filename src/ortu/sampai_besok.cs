using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The end-of-day screen: calm, no countdown. Its grown-ups' button (<see cref="buka"/>) asks for the parents'
/// check and, once passed, lifts the day's limit and goes back to <see cref="kembali"/>. When the limit no longer
/// holds by itself (a new day began, the grown-ups turned it off) it goes back there too.
/// </summary>
public sealed class sampai_besok : Component, IUpdate
{
    public const string Alasan = "Lanjutkan bermain hari ini";

    public string kembali = "main";

    private float _check;

    public void buka()
    {
        var engine = Engine;
        string back = kembali;
        engine.RequestParentsCheck(Alasan, () =>
        {
            batas_main.Lepas(engine);
            engine.LoadScene(back);
        }, static () => { });
    }

    public void Update()
    {
        _check += Engine.DeltaTime;
        if (_check < 1f) return;
        _check = 0;
        var batas = Engine.Find(waktu_main.NamaObjek)?.GetComponent<batas_main>();
        if (batas == null) return;
        batas.Periksa();
        if (!batas.Tercapai)
        {
            Engine.Log.Info("Play time limit no longer holds; back to play");
            Engine.LoadScene(kembali);
        }
    }
}
