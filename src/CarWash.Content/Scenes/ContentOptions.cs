namespace CarWash.Content.Scenes;

/// <summary>What the command line decides about the scenes' content.</summary>
/// <param name="AdsEnabled">Whether the scenes hold an advert manager.</param>
public sealed record ContentOptions(bool AdsEnabled = true);
