using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Menus;

/// <summary>
/// The back key (Esc): closes the top-most popup through its back control, and where no popup is open, opens the
/// pause popup. Over a step of the road the player must answer (the order, the review, a stage's objective) it opens
/// the pause popup on top; over the loading screen or an advert it does nothing. While the opening plays, Esc is its
/// skip and nothing else.
/// </summary>
public sealed class BackKey : Component
{
    private bool openingShown;

    /// <summary>The HUD's pause control.</summary>
    public Button? Pause { get; set; }

    /// <summary>The opening cutscene.</summary>
    public SceneObject? Opening { get; set; }

    /// <summary>The panels of the road over which the back key opens the pause popup.</summary>
    public List<SceneObject> PauseOver { get; } = new();

    /// <summary>Does what the back key does now.</summary>
    public void Back()
    {
        var top = Engine.GetService<UiSystem>()?.TopModal();
        if (top?.GetComponent<Modal>()?.Back is { } back)
        {
            back.Click();
            return;
        }

        if (top is null || PauseOver.Contains(top))
        {
            OpenPause();
        }
    }

    /// <summary>Opens the pause popup as its control would, while the control is shown.</summary>
    public void OpenPause()
    {
        if (Pause is { } pause && pause.SceneObject.ActiveInHierarchy)
        {
            pause.Click();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The opening's state as the last frame left it: the frame whose Esc ends the opening does not also pause.
        if (Engine.Input.WasPressed(Key.Escape) && !openingShown)
        {
            Back();
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => openingShown = Opening is { ActiveInHierarchy: true };
}
