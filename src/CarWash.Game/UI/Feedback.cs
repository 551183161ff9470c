using CarWash.Game.Services;

namespace CarWash.Game.UI;

/// <summary>The two endings that most button handlers share; each skips silently when its singleton is absent.</summary>
public static class Feedback
{
    /// <summary>Plays the button sound if an audio manager exists.</summary>
    public static void ButtonSound() => AudioManager.Instance?.buttonSound.Play();

    /// <summary>Requests an interstitial if an advert manager exists; never waits for it.</summary>
    public static void Interstitial() => AdManager.Instance?.ShowInterstitial();
}
