using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Menus;

/// <summary>
/// What going back (Esc, the pad's B) and pausing (the pad's Start) mean in the gameplay scene. The controls bound to
/// the command answer first: the top-most popup's close, or with no popup open the HUD's pause control. Over a step of
/// the road the player must answer (the order, the review, a stage's objective), which has no way back of its own,
/// the pause popup opens on top; over the loading screen or an advert still counting down nothing happens. While the
/// opening plays, its skip is the only thing Esc does.
/// </summary>
public sealed class BackKey : Component, IUiCommandHandler
{
    private bool openingShown;

    /// <summary>The HUD's pause control.</summary>
    public Button? Pause { get; set; }

    /// <summary>The opening cutscene.</summary>
    public SceneObject? Opening { get; set; }

    /// <summary>The panels of the road over which going back opens the pause popup.</summary>
    public List<SceneObject> PauseOver { get; } = new();

    /// <inheritdoc />
    public bool Handle(UiCommand command)
    {
        // The opening's state as the last frame left it: the frame whose Esc ends the opening does not also pause.
        if (openingShown)
        {
            return true;
        }

        if (ControlCommand.Run(Engine, command))
        {
            return true;
        }

        var top = Engine.GetService<UiSystem>()?.TopModal();
        if (top is not null && PauseOver.Contains(top))
        {
            return OpenPause();
        }

        return false;
    }

    /// <summary>Opens the pause popup as its control would, while the control is shown.</summary>
    public bool OpenPause()
    {
        if (Pause is { } pause && pause.SceneObject.ActiveInHierarchy)
        {
            pause.Click();
            return true;
        }

        return false;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Engine.SetService<IUiCommandHandler>(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Engine.RemoveService<IUiCommandHandler>(this);

    /// <inheritdoc />
    protected override void OnLateFrame() => openingShown = Opening is { ActiveInHierarchy: true };
}
