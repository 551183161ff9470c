namespace CarWash.Platform.Net;

/// <summary>
/// Validation of connectivity probe URLs: only absolute http and https URLs with a host are accepted, and none
/// that carries credentials. Messages never repeat the refused URL in full, so a secret in it is not logged.
/// </summary>
public static class ProbeUrls
{
    /// <summary>Null when <paramref name="url"/> may be probed; otherwise why it is refused.</summary>
    public static string? Validate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return "Probe URL refused: it is empty.";
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return "Probe URL refused: it is not an absolute URL.";
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return $"Probe URL refused: only http and https are allowed, not '{uri.Scheme}'.";
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            return "Probe URL refused: it has no host.";
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            return $"Probe URL refused: credentials are not allowed in a probe URL ({uri.Scheme}://{uri.Host}).";
        }

        return null;
    }

    /// <summary>
    /// Parses a comma-separated list (the <c>--probe-urls</c> option): entries are trimmed, empty ones dropped, and
    /// every one must pass <see cref="Validate"/>. False with the first refusal, or when the list holds no URL.
    /// </summary>
    public static bool TryParseList(string? commaSeparated, out string[] urls, out string? error)
    {
        urls = (commaSeparated ?? string.Empty).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (urls.Length == 0)
        {
            error = "Probe URL list refused: it holds no URL.";
            return false;
        }

        foreach (var url in urls)
        {
            if (Validate(url) is { } refusal)
            {
                error = refusal;
                urls = [];
                return false;
            }
        }

        error = null;
        return true;
    }
}
