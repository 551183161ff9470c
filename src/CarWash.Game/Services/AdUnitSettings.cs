using CarWash.Platform.Rendering;

namespace CarWash.Game.Services;

/// <summary>
/// The advert values a scene sets on <see cref="AdManager"/>: the five ad unit identifiers and the banner's
/// background colour. The defaults are the placeholders a manager starts with until the scene sets real ones.
/// </summary>
public sealed record AdUnitSettings
{
    /// <summary>Placeholder of the interstitial unit.</summary>
    public const string InterstitialPlaceholder = "ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE";

    /// <summary>Placeholder of the rewarded unit.</summary>
    public const string RewardedPlaceholder = "ENTER_ANDROID_REWARD_AD_UNIT_ID_HERE";

    /// <summary>Placeholder of the banner unit.</summary>
    public const string BannerPlaceholder = "ENTER_ANDROID_BANNER_AD_UNIT_ID_HERE";

    /// <summary>Placeholder of the MREC unit.</summary>
    public const string MRecPlaceholder = "ENTER_ANDROID_MREC_AD_UNIT_ID_HERE";

    /// <summary>Placeholder of the app-open unit.</summary>
    public const string AppOpenPlaceholder = "ENTER_ANDROID_APPOPEN_AD_UNIT_ID_HERE";

    /// <summary>The interstitial unit.</summary>
    public string InterstitialAdUnitId { get; init; } = InterstitialPlaceholder;

    /// <summary>The rewarded unit.</summary>
    public string RewardedAdUnitId { get; init; } = RewardedPlaceholder;

    /// <summary>The banner unit.</summary>
    public string BannerAdUnitId { get; init; } = BannerPlaceholder;

    /// <summary>The MREC unit.</summary>
    public string MRecAdUnitId { get; init; } = MRecPlaceholder;

    /// <summary>The app-open unit.</summary>
    public string AppOpenAdUnitId { get; init; } = AppOpenPlaceholder;

    /// <summary>The banner's background colour.</summary>
    public Color BannerColor { get; init; } = Color.Clear;
}
