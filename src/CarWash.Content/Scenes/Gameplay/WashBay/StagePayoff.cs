using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Audio;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// The moment a stage is ticked off on the tracker: when the stage's segment has filled, its check mark pops on,
/// glints burst from it and a ding rings, once per stage and car. A segment emptied for the next car loses its
/// check.
/// </summary>
public sealed class StagePayoff : Component
{
    // The completion bar counts as filled this close to full.
    private const float FullAt = 0.999f;

    private bool ticked;

    /// <summary>The stage's completion bar on the tracker.</summary>
    public Image? Complete { get; set; }

    /// <summary>The check mark, hidden until the stage is done.</summary>
    public SceneObject? Check { get; set; }

    /// <summary>The glints that burst from the check.</summary>
    public SparkleBurst? Sparkles { get; set; }

    /// <summary>The ding.</summary>
    public SoundSource? Ding { get; set; }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Complete is null || Check is null)
        {
            return;
        }

        var done = Complete.FillAmount >= FullAt;
        if (done && !ticked)
        {
            Check.SetActive(true);
            Sparkles?.Play();
            Ding?.Play();
        }
        else if (!done && Check.ActiveSelf)
        {
            Check.SetActive(false);
        }

        ticked = done;
    }
}
