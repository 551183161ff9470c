namespace CarWash.Platform.Ads;

/// <summary>
/// The events of one advert format. A network raises them on the main thread (from its frame work or from work
/// posted with <see cref="Engine.Post"/>); handlers may therefore touch scene objects directly. Each handler gets
/// the ad unit identifier and the event's record.
/// </summary>
public sealed class AdEvents
{
    /// <summary>An advert finished loading.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load ended without an advert.</summary>
    public event Action<string, AdErrorInfo>? LoadFailed;

    /// <summary>A show ended without putting the advert on screen.</summary>
    public event Action<string, AdErrorInfo>? DisplayFailed;

    /// <summary>The advert is on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>The user clicked the advert.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>The user closed the advert.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>The advert granted its reward (rewarded format only).</summary>
    public event Action<string, AdReward>? ReceivedReward;

    /// <summary>Raises <see cref="Loaded"/> (networks only).</summary>
    public void RaiseLoaded(string adUnitId, AdInfo info) => Loaded?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="LoadFailed"/> (networks only).</summary>
    public void RaiseLoadFailed(string adUnitId, AdErrorInfo error) => LoadFailed?.Invoke(adUnitId, error);

    /// <summary>Raises <see cref="DisplayFailed"/> (networks only).</summary>
    public void RaiseDisplayFailed(string adUnitId, AdErrorInfo error) => DisplayFailed?.Invoke(adUnitId, error);

    /// <summary>Raises <see cref="Displayed"/> (networks only).</summary>
    public void RaiseDisplayed(string adUnitId, AdInfo info) => Displayed?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="Clicked"/> (networks only).</summary>
    public void RaiseClicked(string adUnitId, AdInfo info) => Clicked?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="Hidden"/> (networks only).</summary>
    public void RaiseHidden(string adUnitId, AdInfo info) => Hidden?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="ReceivedReward"/> (networks only).</summary>
    public void RaiseReceivedReward(string adUnitId, AdReward reward) => ReceivedReward?.Invoke(adUnitId, reward);
}
