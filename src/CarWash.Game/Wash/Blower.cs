using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Input;
using CarWash.Platform.Logging;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Wash;

/// <summary>
/// Dries the current car: while held, the gloss of the car body's material rises at a constant rate and the
/// blower bar shows it; once the bar has passed 0.99 the blower finishes the wash, once per car.
/// </summary>
public sealed class Blower : Component, IPointerHandler
{
    private const float FinishThreshold = 0.99f;
    private const float StageBarFillSeconds = 0.3f;

    /// <summary>The body whose material is glossed.</summary>
    public MeshRenderer currentCar = null!;

    /// <summary>Gloss gained per second of holding.</summary>
    public float incrementalValue;

    /// <summary>The current gloss.</summary>
    public float finalValue;

    /// <summary>True while the blower is held.</summary>
    public bool isBlowing;

    /// <summary>True once the current car's wash has been finished.</summary>
    public bool oneTimeCallFinish;

    /// <inheritdoc />
    public void OnPointerPress(PointerEvent e) => isBlowing = true;

    /// <inheritdoc />
    public void OnPointerDrag(PointerEvent e)
    {
    }

    /// <inheritdoc />
    public void OnPointerRelease(PointerEvent e) => isBlowing = false;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (oneTimeCallFinish)
        {
            return;
        }

        var game = GameManager.instance!;
        var car = game.myAllCarsToWash[Data.finalRandomCar];
        var bar = car.blowerFiller;
        // The bar is tested before the gloss rises, so the finish comes in the frame after the one that passed it.
        if (isBlowing && bar.FillAmount <= FinishThreshold)
        {
            finalValue += incrementalValue * Engine.Clock.DeltaTime;
            var material = currentCar.Material;
            material.SetFloat(Material.GlossProperty, finalValue);
            bar.FillAmount = material.GetFloat(Material.GlossProperty);
        }
        else if (bar.FillAmount > FinishThreshold)
        {
            Finish(game, car);
        }
    }

    private void Finish(GameManager game, Car car)
    {
        var ui = UIManager.instance!;
        game.cameraPivotScript.Enabled = true;
        ui.gameplayPanel.SetActive(false);
        car.blowerTool.SetActive(false);
        oneTimeCallFinish = true;
        ShowStars(ui.reviewStars);
        Log.Info("FINISHED!");
        isBlowing = false;
        car.CallToStartBlowerFinishSequence();
        car.blowerCounter.SetActive(false);
        ui.shineApplyCompleted.SetActive(true);
        // The last stage's tracker segment fills as the other stages' do when they end.
        car.blowerFilledComplete.TweenFill(1f, StageBarFillSeconds);
        ui.shineApplyButton.Interactable = false;
        ui.currentCarUIData.SetActive(false);
        if (Data.IsFirstTimeInGame == 0)
        {
            ui.shineTutorial.SetActive(false);
        }
    }

    // n from 1 to L - 1, stars 0..n shown and the rest hidden: at least two stars, at most all of them, and never
    // stars left over from an earlier review of the visit.
    private void ShowStars(SceneObject[] stars)
    {
        var n = Engine.Random.Range(1, stars.Length);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].SetActive(i <= n);
        }
    }
}
