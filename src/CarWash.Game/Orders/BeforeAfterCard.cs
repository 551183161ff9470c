using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Orders;

/// <summary>
/// The review's before-and-after card: the order's car as it arrived, pictured from the wash camera the moment the
/// wash screen first opens for the order, beside the car as it leaves, pictured when the review panel shows. Each
/// picture is taken once per order and dropped when the order ends (the main view shows again) or the next order
/// is pictured. It follows the panels through activation watches, so it does no work between those moments.
/// </summary>
public sealed class BeforeAfterCard : Component
{
    /// <summary>Width of each picture in pixels.</summary>
    public const int PictureWidth = 320;

    /// <summary>Height of each picture in pixels.</summary>
    public const int PictureHeight = 200;

    /// <summary>The image that shows the car as it arrived.</summary>
    public Image beforePicture = null!;

    /// <summary>The image that shows the car washed.</summary>
    public Image afterPicture = null!;

    /// <summary>The card, shown with the review and hidden when the pictures are released.</summary>
    public SceneObject card = null!;

    /// <summary>The wash camera; the main camera when not set.</summary>
    public Camera? washCamera;

    /// <summary>What shows behind the car in the pictures.</summary>
    public Color background = Color.Clear;

    private readonly List<ActivationWatch> watches = new();

    /// <summary>The picture of the car as it arrived, while the order runs.</summary>
    public Texture2D? Before { get; private set; }

    /// <summary>The picture of the car washed, from the review until the order ends.</summary>
    public Texture2D? After { get; private set; }

    /// <summary>Pictures taken so far in this scene, both kinds counted.</summary>
    public int PicturesTaken { get; private set; }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        var ui = UIManager.instance!;
        watches.Add(ActivationWatch.On(ui.currentCarUIData, OnWashScreenOpened));
        watches.Add(ActivationWatch.On(ui.reviewPanel, OnReviewShown));
        watches.Add(ActivationWatch.On(ui.mainMenuPanel, Release));
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        foreach (var w in watches)
        {
            if (!w.IsDestroyed)
            {
                w.Activated = null;
            }
        }

        Release();
    }

    /// <summary>Drops both pictures and hides the card.</summary>
    public void Release()
    {
        Before = null;
        After = null;
        if (beforePicture is not null)
        {
            beforePicture.Sprite = null;
        }

        if (afterPicture is not null)
        {
            afterPicture.Sprite = null;
        }

        card?.SetActive(false);
    }

    private void OnWashScreenOpened()
    {
        if (Before is not null)
        {
            return;
        }

        Release();
        Before = Picture();
        if (Before is not null)
        {
            beforePicture.Sprite = new Sprite(Before);
        }
    }

    private void OnReviewShown()
    {
        if (After is not null)
        {
            return;
        }

        After = Picture();
        if (After is null)
        {
            return;
        }

        afterPicture.Sprite = new Sprite(After);
        card.SetActive(true);
    }

    // The current order's car, whole, from where the wash camera stands now.
    private Texture2D? Picture()
    {
        var camera = washCamera ?? Camera.Main;
        if (GameManager.instance is not { } game || camera is null ||
            Data.finalRandomCar < 0 || Data.finalRandomCar >= game.myAllCarsToWash.Count)
        {
            return null;
        }

        var car = game.myAllCarsToWash[Data.finalRandomCar].SceneObject;
        PicturesTaken++;
        return SnapshotRendering.From(Engine).Render(car, SnapshotPose.Of(camera), PictureWidth, PictureHeight, background);
    }
}
