using System.Globalization;

namespace Ceria.Platform.Ads;

/// <summary>The five ad formats.</summary>
public enum AdFormat { Banner, Interstitial, AppOpen, Rewarded, RewardedInterstitial }

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Top, Center, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>Whether requests ask for treatment as directed at children; unspecified says neither.</summary>
public enum ChildDirectedTag { Unspecified, False, True }

/// <summary>The most mature content an ad may carry, from general audiences (G) up; unspecified leaves it to the SDK.</summary>
public enum MaxAdContentRating { Unspecified, G, PG, T, MA }

/// <summary>The app's state as the SDK reports it to its listeners.</summary>
public enum AdAppState { Foreground, Background }

/// <summary>
/// A banner size in SDK units (density-independent pixels). The smart size has no fixed width: it takes the
/// screen's width and a height chosen from the screen's height.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool IsSmart = false)
{
    public static readonly AdSize Standard = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize FullBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize Smart = new(0, 0, true);

    public override string ToString() => IsSmart ? "smart" : Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Applies to every request made after it is set. The SDK keeps a copy, so changing the list afterwards changes
/// nothing.
/// </summary>
public sealed class AdRequestConfiguration
{
    public ChildDirectedTag ChildDirected { get; }
    public IReadOnlyList<string> TestDeviceIds { get; }
    public MaxAdContentRating MaxContentRating { get; }

    public AdRequestConfiguration(ChildDirectedTag childDirected, IEnumerable<string>? testDeviceIds = null,
        MaxAdContentRating maxContentRating = MaxAdContentRating.Unspecified)
    {
        ChildDirected = childDirected;
        TestDeviceIds = (testDeviceIds ?? Array.Empty<string>()).Select(d => d ?? "").ToArray();
        MaxContentRating = maxContentRating;
    }

    public static readonly AdRequestConfiguration Default = new(ChildDirectedTag.Unspecified);

    public override string ToString()
        => $"child-directed {ChildDirected}, max rating {MaxContentRating}, test devices [{string.Join(", ", TestDeviceIds.Select(d => "\"" + d + "\""))}]";
}

/// <summary>One ad request. The SDK copies the keywords when a load starts.</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();
    public IReadOnlyList<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        _keywords.Add(keyword ?? "");
        return this;
    }

    public static AdRequest WithKeywords(params string[] keywords)
    {
        var r = new AdRequest();
        foreach (var k in keywords) r.AddKeyword(k);
        return r;
    }
}

public enum AdErrorCode
{
    NoFill,
    Network,
    AdsOff,
    AlreadyShown,
    AnotherAdShowing,
    NotInitialized,
    InspectorAlreadyOpen,
    Internal,
}

/// <summary>A load, show or inspector error. Its text form is its message.</summary>
public sealed class AdError
{
    public AdErrorCode Code { get; }
    public string Message { get; }

    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    public const string NoFillMessage = "No fill.";
    public const string NetworkMessage = "Network error.";
    public const string AdsOffMessage = "Ads are turned off.";
    public const string AlreadyShownMessage = "The ad has already been shown.";
    public const string AnotherAdShowingMessage = "Another full-screen ad is already showing.";
    public const string NotInitializedMessage = "The ad SDK is not initialised yet.";
    public const string InspectorAlreadyOpenMessage = "The ad inspector is already open.";

    public static AdError NoFill() => new(AdErrorCode.NoFill, NoFillMessage);
    public static AdError Network() => new(AdErrorCode.Network, NetworkMessage);
    public static AdError AdsOff() => new(AdErrorCode.AdsOff, AdsOffMessage);

    public override string ToString() => Message;
}

/// <summary>What a paid event reports: a currency code and a value in millionths of that currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>What a rewarded format grants.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>What initialisation reports to its completion callback.</summary>
public sealed class AdInitStatus
{
    /// <summary>True when ads can be served; false in the off mode.</summary>
    public bool Ready { get; }
    public string Description { get; }
    public AdInitStatus(bool ready, string description) { Ready = ready; Description = description; }
    public override string ToString() => Description;
}
