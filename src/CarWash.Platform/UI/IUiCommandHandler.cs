namespace CarWash.Platform.UI;

/// <summary>
/// A scene's own answer to the UI commands (back, pause), registered as an engine service: it decides what going back
/// means where the bound controls alone cannot say (a step the player must answer, a cutscene), usually by trying
/// <see cref="ControlCommand.Run"/> first.
/// </summary>
public interface IUiCommandHandler
{
    /// <summary>Does what <paramref name="command"/> means now; true when something answered.</summary>
    bool Handle(UiCommand command);
}
