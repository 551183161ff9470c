namespace CarWash.Content.Scenes;

/// <summary>What the command line decides about the scenes' content.</summary>
/// <param name="AdsEnabled">Whether the scenes hold an advert manager.</param>
/// <param name="ProbeUrls">Probe URLs in place of the connectivity checker's defaults, or null.</param>
public sealed record ContentOptions(bool AdsEnabled = true, IReadOnlyList<string>? ProbeUrls = null);
