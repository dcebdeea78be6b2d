using Ceria.Platform.Ads;
using Ceria.Platform.Ui;

namespace Ceria.Overlays.AdSdk;

/// <summary>
/// Where test ads sit in window pixels. SDK units are scaled as if the window were a landscape phone of
/// 800 x 360 units, so a leaderboard always fits the window's width and a medium rectangle its height.
/// </summary>
public static class AdLayout
{
    public const float PhoneWidth = 800f, PhoneHeight = 360f;
    /// <summary>Side of a full-screen ad's close button, in SDK units; large enough for a parent's thumb.</summary>
    public const float CloseSide = 56f;
    public const float CloseMargin = 12f;

    /// <summary>Window pixels per SDK unit.</summary>
    public static float Scale(int screenWidth, int screenHeight)
        => MathF.Max(0.01f, MathF.Min(Math.Max(1, screenWidth) / PhoneWidth, Math.Max(1, screenHeight) / PhoneHeight));

    /// <summary>The smart size's height in SDK units, from the screen's height in SDK units.</summary>
    public static int SmartHeight(float screenHeightUnits) => screenHeightUnits <= 400 ? 32 : screenHeightUnits <= 720 ? 50 : 90;

    /// <summary>A banner's size in SDK units on this window; the smart size is the window's full width.</summary>
    public static (float W, float H) BannerUnits(AdSize size, int screenWidth, int screenHeight)
    {
        if (!size.IsSmart) return (size.Width, size.Height);
        float s = Scale(screenWidth, screenHeight);
        return (screenWidth / s, SmartHeight(screenHeight / s));
    }

    public static ScreenRect BannerRect(AdSize size, BannerPosition position, int screenWidth, int screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        var (wu, hu) = BannerUnits(size, screenWidth, screenHeight);
        float w = size.IsSmart ? screenWidth : wu * s, h = hu * s;
        float left = 0, midX = (screenWidth - w) / 2, right = screenWidth - w;
        float top = 0, midY = (screenHeight - h) / 2, bottom = screenHeight - h;
        var (x, y) = position switch
        {
            BannerPosition.Top => (midX, top),
            BannerPosition.Center => (midX, midY),
            BannerPosition.Bottom => (midX, bottom),
            BannerPosition.TopLeft => (left, top),
            BannerPosition.TopRight => (right, top),
            BannerPosition.BottomLeft => (left, bottom),
            _ => (right, bottom),
        };
        return new ScreenRect(x, y, w, h);
    }

    public static ScreenRect FullScreenRect(int screenWidth, int screenHeight) => new(0, 0, screenWidth, screenHeight);

    /// <summary>
    /// The strip across the top of a full-screen ad, as tall as the close button and its margins: it carries the
    /// test label and the close button, and a tap there (where the game's back button lives) is not an ad click.
    /// </summary>
    public static ScreenRect HeaderRect(int screenWidth, int screenHeight)
        => new(0, 0, screenWidth, (CloseSide + 2 * CloseMargin) * Scale(screenWidth, screenHeight));

    /// <summary>The part of a full-screen ad that counts a tap as a click: everything below the header.</summary>
    public static ScreenRect BodyRect(int screenWidth, int screenHeight)
    {
        float top = HeaderRect(screenWidth, screenHeight).H;
        return new(0, top, screenWidth, MathF.Max(0, screenHeight - top));
    }

    /// <summary>The close button of a full-screen ad or the inspector: the top-right corner.</summary>
    public static ScreenRect CloseRect(int screenWidth, int screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        float side = CloseSide * s, margin = CloseMargin * s;
        return new ScreenRect(screenWidth - margin - side, margin, side, side);
    }
}
