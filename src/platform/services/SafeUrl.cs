namespace Ceria.Platform.Services;

/// <summary>
/// Web addresses that may be handed to the system opener: absolute http or https, no user information,
/// rebuilt from the parsed parts so that nothing but the address itself reaches the opener.
/// </summary>
public static class SafeUrl
{
    public static bool TryNormalize(string? text, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text.Any(ch => char.IsControl(ch) || ch == ' ')) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.IsNullOrEmpty(uri.UserInfo) || string.IsNullOrEmpty(uri.Host)) return false;
        var b = new UriBuilder(uri.Scheme, uri.IdnHost, uri.IsDefaultPort ? -1 : uri.Port, uri.AbsolutePath)
        {
            Query = uri.Query.TrimStart('?'),
            Fragment = uri.Fragment.TrimStart('#'),
        };
        normalized = b.Uri.AbsoluteUri;
        return true;
    }

    /// <summary>
    /// The one log message for an address that is not opened, whoever refuses it: the address quoted by the
    /// log's own rule, on one line, and cut when long, so a scene cannot fill the log with one address.
    /// </summary>
    public static string Refusal(string? url)
    {
        const int Longest = 300;
        string shown = url == null ? "" : url.Length <= Longest ? LogText.Quote(url) : LogText.Quote(url[..Longest]) + $"... ({url.Length} characters)";
        return $"Refused to open web address '{shown}': only absolute http and https addresses without user information are opened";
    }
}
