using System.Globalization;

namespace Ceria.Components;

/// <summary>
/// Requests a banner at its own position and size: writes both names into the ad manager, then asks for the
/// banner; when the object becomes active (<see cref="onload"/>), on a press, or through <see cref="banner_request"/>.
/// </summary>
public sealed class banner_req : AdPressTrigger
{
    /// <summary>Banner positions as scenes store them.</summary>
    public enum pos { atas = 1, bawah = 2, ataskanan = 3, ataskiri = 4, bawahkanan = 5, bawahkiri = 6, tengah = 7 }

    /// <summary>Banner sizes as scenes store them.</summary>
    public enum size { SIZE_320X50 = 1, SIZE_300X250 = 2, SIZE_468X60 = 3, SIZE_728X90 = 4, SMART_BANNER = 5 }

    public pos posisibanner;
    public size sizebanner;

    protected override void Fire() => banner_request();

    public void banner_request()
    {
        var ads = AdTrigger.Manager(Engine);
        if (ads == null) return;
        ads.posisibaner = Name(posisibanner);
        ads.sizebaner = Name(sizebanner);
        ads.reqbanner();
    }

    /// <summary>The enumerator's name; a value the scene left unset (0) gives its number, which names no position.</summary>
    public static string Name(pos p) => p switch
    {
        pos.atas => "atas",
        pos.bawah => "bawah",
        pos.ataskanan => "ataskanan",
        pos.ataskiri => "ataskiri",
        pos.bawahkanan => "bawahkanan",
        pos.bawahkiri => "bawahkiri",
        pos.tengah => "tengah",
        _ => ((int)p).ToString(CultureInfo.InvariantCulture),
    };

    public static string Name(size s) => s switch
    {
        size.SIZE_320X50 => "SIZE_320X50",
        size.SIZE_300X250 => "SIZE_300X250",
        size.SIZE_468X60 => "SIZE_468X60",
        size.SIZE_728X90 => "SIZE_728X90",
        size.SMART_BANNER => "SMART_BANNER",
        _ => ((int)s).ToString(CultureInfo.InvariantCulture),
    };
}
