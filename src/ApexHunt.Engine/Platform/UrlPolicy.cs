namespace ApexHunt.Engine.Platform;

/// <summary>Which links the game may open, and where they lead: http and https addresses as
/// they are (normalised, so spaces and the like are escaped), and the store's
/// "market://details?..." links as the store's web page with the same query. Everything else
/// (file, javascript, mailto, other market paths, relative or malformed text) is refused.</summary>
public static class UrlPolicy
{
    public const string StoreDetailsPage = "https://play.google.com/store/apps/details";
    private const string MarketDetails = "market://details";

    /// <summary>The address to hand to the browser, or false with the reason it is refused.</summary>
    public static bool TryResolve(string? url, out string target, out string reason)
    {
        target = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return false;
        }
        if (url.StartsWith(MarketDetails, StringComparison.OrdinalIgnoreCase))
        {
            string rest = url[MarketDetails.Length..];
            if (rest.Length > 0 && rest[0] != '?')
            {
                reason = "unknown store link";
                return false;
            }
            url = StoreDetailsPage + rest;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{uri.Scheme}' is not opened";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }
        target = uri.AbsoluteUri;
        reason = "";
        return true;
    }
}
