using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Painting;

/// <summary>
/// Shows the total progress of <see cref="Counters"/> as the fill amount of <see cref="Image"/>. The total is the
/// average of the counters' progress (so it stays 0..1). The list is read anew every frame, so replacing an
/// entry (a car putting its own counter in entry 0) shows the new counter's progress from that frame on.
/// </summary>
public sealed class CounterProgressDisplay : Component
{
    /// <summary>The counters shown.</summary>
    public List<ChangeCounter> Counters = new();

    /// <summary>The image filled; the one on the same object unless set.</summary>
    public Image? Image;

    /// <summary>The total shown last.</summary>
    public float Shown { get; private set; }

    /// <summary>Reads the counters and fills the image now.</summary>
    public void Refresh()
    {
        Shown = CounterList.TotalProgress(Counters);
        var image = Image ??= SceneObjectOrNull?.GetComponent<Image>();
        if (image is not null)
        {
            image.FillAmount = Shown;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Refresh();

    /// <inheritdoc />
    protected override void OnLateFrame() => Refresh();
}
