using CarWash.Game.Core;
using CarWash.Game.Services;
using CarWash.Platform.Scene;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    /// <summary>The decal confirm control, shown once a decal set has been applied.</summary>
    public SceneObject decalAppliedButton = null!;

    /// <summary>Decal unlock: opens the choice once the rewarded advert grants its reward.</summary>
    public void DecalApplyDecalButton()
    {
        AdManager.Instance?.ShowRewardedAd(MainWorkOfApplyDecal);
        Feedback.ButtonSound();
    }

    /// <summary>Opens the decal choice; runs as the rewarded advert's completion.</summary>
    public void MainWorkOfApplyDecal()
    {
        blinkAnimation.Play();
        decalPanel.SetActive(false);
        decalApplyPanel.SetActive(true);
        gameplayPanel.SetActive(false);
        Feedback.ButtonSound();
    }

    /// <summary>Next-order control of the decal offer: ends the order without a decal.</summary>
    public void DecalNewOrderButton()
    {
        var game = GameManager.instance!;
        decalPanel.SetActive(false);
        decalApplyPanel.SetActive(false);
        mainMenuPanel.SetActive(true);
        game.mainMenuData.SetActive(true);
        game.mainCarWashDataParent.SetActive(false);
        game.decalApplyDataParent.SetActive(false);
        orderPanel.SetActive(false);
        game.mainToolsParent.SetActive(false);
        blinkAnimation.Play();
        AddXP();
        Feedback.ButtonSound();
    }

    /// <summary>Decal confirm: ends the order after a decal.</summary>
    public void DecalAppliedDoneButton()
    {
        var game = GameManager.instance!;
        blinkAnimation.Play();
        decalApplyPanel.SetActive(false);
        mainMenuPanel.SetActive(true);
        game.mainMenuData.SetActive(true);
        decalAppliedButton.SetActive(false);
        AddXP();
        game.decalApplyDataParent.SetActive(false);
        Feedback.ButtonSound();
        Feedback.Interstitial();
    }
}
