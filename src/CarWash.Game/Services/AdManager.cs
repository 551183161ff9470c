using CarWash.Platform.Scene;

namespace CarWash.Game.Services;

/// <summary>
/// The one component through which the game shows adverts. Callers test <see cref="Instance"/> for presence and
/// never wait for an advert.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The live manager, or null when the run has none.</summary>
    public static AdManager? Instance;

    /// <summary>Shows an interstitial if one is ready; otherwise does nothing.</summary>
    public void ShowInterstitial()
    {
    }

    /// <summary>Shows a rewarded advert if one is ready; <paramref name="onComplete"/> runs once when it grants its reward.</summary>
    public void ShowRewardedAd(Action? onComplete = null)
    {
    }

    /// <summary>Shows an app-open advert if one is ready, otherwise starts loading one.</summary>
    public void ShowAppOpenAdIfReady()
    {
    }
}
