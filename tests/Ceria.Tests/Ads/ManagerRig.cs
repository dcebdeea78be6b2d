using System.Globalization;
using Ceria.Components;
using Ceria.Platform.Ads;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Ads;

/// <summary>
/// One scene "s" holding the ad manager (units "banner", "inters", "video"; banners "bawah" "SIZE_320X50"), a "Canvas Loading" whose first
/// child "overlay" starts inactive, and a "reward_manager" with inactive "hadiah" and "gagal" objects, on a
/// controllable SDK and a settable local clock. <see cref="Run"/> plays a script of steps, one per word:
/// an operation of the ad manager by name, or an SDK outcome (each delivered at the next frame).
/// </summary>
public sealed class ManagerRig
{
    public HeadlessHost Host { get; }
    public ControlledAdSdk Sdk { get; } = new();
    public FixedClock Clock { get; } = new();
    public myads Ads { get; private set; } = null!;
    private int _logMark;

    public ManagerRig(string appId = "", Action<Scene>? more = null, bool overlay = true, bool rewardManager = true, bool manager = true)
    {
        Host = new HeadlessHost(ads: Sdk, clock: Clock) { FixedDeltaTime = 1f / 60 };
        Host.Register("s", s =>
        {
            s.CreateObject("kamera").AddComponent<Camera>();
            var go = s.CreateObject(manager ? "myads" : "bukan iklan");
            go.AddComponent(new myads { AndroAppId = appId, AndroBannerId = "banner", AndroIntersId = "inters", AndroVideoId = "video", posisibaner = "bawah", sizebaner = "SIZE_320X50" });
            if (overlay) s.CreateObject("overlay", s.CreateObject("Canvas Loading"), active: false);
            if (rewardManager)
            {
                var rm = s.CreateObject("reward_manager");
                rm.AddComponent(new reward_manager { reward_obj = s.CreateObject("hadiah", active: false), gagal_obj = s.CreateObject("gagal", active: false) });
            }
            more?.Invoke(s);
        });
        Host.Register(myads.ConsentSceneName, s => s.CreateObject("isi"));
        Assert.True(Host.Start("s"));
        Ads = Host.Engine.CurrentScene.Roots.Select(r => r.GetComponent<myads>()).First(a => a != null)!;
        Host.Step();
    }

    public Engine Engine => Host.Engine;
    public bool Active(string name) => Engine.Find(name) != null;
    public bool OverlayOn => Engine.Find("overlay") != null;

    /// <summary>Forgets the calls and status lines so far.</summary>
    public ManagerRig Mark()
    {
        Sdk.ClearCalls();
        _logMark = Host.Log.Lines.Count;
        return this;
    }

    /// <summary>Status lines (the log's information lines, without scene loads) since the mark.</summary>
    public string[] Status() => Host.Log.Lines.Skip(_logMark).Where(l => l.StartsWith("INFO ", StringComparison.Ordinal))
        .Select(l => l[5..]).Where(l => !l.StartsWith("Scene \"", StringComparison.Ordinal)).ToArray();

    public string[] Warnings() => Host.Log.Lines.Skip(_logMark).Where(l => l.StartsWith("WARN ", StringComparison.Ordinal)).Select(l => l[5..]).ToArray();

    public string[] Calls() => Sdk.CallLines().ToArray();

    /// <summary>
    /// Steps: a public operation of the ad manager ("RequestBannerAd", "showbanner"); "load:Format",
    /// "fail:Format:message", "empty:Format" end the oldest pending load; "impression", "click", "close",
    /// "reward:amount", "pay:currency:value", "failshow:message" act on the showing full-screen ad;
    /// "b-impression", "b-click", "b-open", "b-close", "b-pay:currency:value" on the latest banner;
    /// "init" ends initialisation; "frame" lets a frame pass; "at:hh:mm:ss" sets the local clock.
    /// </summary>
    public ManagerRig Run(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Do(step);
        return this;
    }

    private void Do(string step)
    {
        var p = step.Split(':', 2);
        var arg = p.Length > 1 ? p[1].Replace('_', ' ') : "";
        FullScreenAd Showing() => Sdk.ShowingAd;
        BannerAd Banner() => Sdk.LatestBanner ?? throw new InvalidOperationException("no banner");
        switch (p[0])
        {
            case "load": Sdk.PendingLoad(Enum.Parse<AdFormat>(arg)).Complete(); break;
            case "fail":
                var f = arg.Split(':', 2);
                Sdk.PendingLoad(Enum.Parse<AdFormat>(f[0])).Fail(f[1]);
                break;
            case "empty": Sdk.PendingLoad(Enum.Parse<AdFormat>(arg)).CompleteEmpty(); break;
            case "impression": Sdk.RecordImpression(Showing()); break;
            case "click": Sdk.Click(Showing()); break;
            case "close": Sdk.Close(Showing()); break;
            case "reward": Sdk.GrantReward(Showing(), double.Parse(arg, CultureInfo.InvariantCulture)); break;
            case "pay":
                var v = arg.Split(':');
                Sdk.Pay(Showing(), v[0], long.Parse(v[1], CultureInfo.InvariantCulture));
                break;
            case "failshow": Sdk.FailToShow(Showing(), arg); break;
            case "b-impression": Sdk.RecordImpression(Banner()); break;
            case "b-click": Sdk.Click(Banner()); break;
            case "b-open": Sdk.OpenFullScreen(Banner()); break;
            case "b-close": Sdk.CloseFullScreen(Banner()); break;
            case "b-pay":
                var b = arg.Split(':');
                Sdk.Pay(Banner(), b[0], long.Parse(b[1], CultureInfo.InvariantCulture));
                break;
            case "init": Sdk.CompleteInitialization(); break;
            case "frame": break;
            case "at":
                var t = TimeSpan.Parse(arg, CultureInfo.InvariantCulture);
                Clock.Now = new DateTime(2026, 3, 4, 0, 0, 0, DateTimeKind.Local) + t;
                return;
            default:
                var m = typeof(myads).GetMethod(step, Type.EmptyTypes) ?? throw new ArgumentException("no operation " + step);
                m.Invoke(Ads, null);
                return;
        }
        Host.Step();
    }
}
