namespace CarWash.Platform.Net;

/// <summary>
/// Probe URLs given on the command line (<c>--probe-urls</c>) in place of the connectivity checker's own list. The
/// launcher registers it as an engine service after <see cref="ProbeUrls.TryParseList"/> accepted the list; a
/// checker created afterwards probes these URLs.
/// </summary>
public sealed class ProbeUrlOverride
{
    /// <summary>Takes a list that has passed validation; throws when an entry is refused.</summary>
    public ProbeUrlOverride(IReadOnlyList<string> urls)
    {
        foreach (var url in urls)
        {
            if (ProbeUrls.Validate(url) is { } refusal)
            {
                throw new ArgumentException(refusal, nameof(urls));
            }
        }

        Urls = [.. urls];
    }

    /// <summary>The URLs, in probe order.</summary>
    public IReadOnlyList<string> Urls { get; }
}
