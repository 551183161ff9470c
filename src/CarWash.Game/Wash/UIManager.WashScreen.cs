using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    /// <summary>Background of the dirt stage's objective popup.</summary>
    public SceneObject dirtObjectivePanel = null!;

    /// <summary>Background of the soap stage's objective popup.</summary>
    public SceneObject soapObjectivePanel = null!;

    /// <summary>Background of the scratch stage's objective popup.</summary>
    public SceneObject scratchObjectivePanel = null!;

    /// <summary>Background of the blower stage's objective popup.</summary>
    public SceneObject blowerObjectivePanel = null!;

    /// <summary>The dirt stage's objective popup window.</summary>
    public Transform dirtPopUp = null!;

    /// <summary>The soap stage's objective popup window.</summary>
    public Transform soapPopUp = null!;

    /// <summary>The scratch stage's objective popup window.</summary>
    public Transform scratchPopUp = null!;

    /// <summary>The blower stage's objective popup window.</summary>
    public Transform blowerPopUp = null!;

    /// <summary>The dirt popup's main button (the car's dirt start button).</summary>
    public Transform dirtButton = null!;

    /// <summary>The soap popup's main button.</summary>
    public Transform soapButton = null!;

    /// <summary>The scratch popup's main button.</summary>
    public Transform scratchButton = null!;

    /// <summary>The blower popup's main button.</summary>
    public Transform blowerButton = null!;

    /// <summary>The player-profile display at the top of the screen.</summary>
    public SceneObject playerProfileBG = null!;

    /// <summary>The soft-currency display at the top of the screen.</summary>
    public SceneObject softCurrencyBG = null!;

    /// <summary>Apply button of the dirt stage (soap tool).</summary>
    public Button soapApplyButton = null!;

    /// <summary>Apply button of the soap stage (water tool).</summary>
    public Button waterApplyButton = null!;

    /// <summary>Apply button of the scratch stage (cutter).</summary>
    public Button foamApplyButton = null!;

    /// <summary>Apply button of the blower stage.</summary>
    public Button shineApplyButton = null!;

    /// <summary>Done mark of the dirt stage.</summary>
    public SceneObject soapApplyCompleted = null!;

    /// <summary>Done mark of the soap stage.</summary>
    public SceneObject waterApplyCompleted = null!;

    /// <summary>Done mark of the scratch stage.</summary>
    public SceneObject foamApplyCompleted = null!;

    /// <summary>Done mark of the blower stage.</summary>
    public SceneObject shineApplyCompleted = null!;

    /// <summary>Hint pointing at the soap apply button.</summary>
    public SceneObject soapTutorial = null!;

    /// <summary>Hint pointing at the water apply button.</summary>
    public SceneObject waterTutorial = null!;

    /// <summary>Hint pointing at the foam apply button.</summary>
    public SceneObject foamTutorial = null!;

    /// <summary>Hint pointing at the shine apply button.</summary>
    public SceneObject shineTutorial = null!;

    /// <summary>The review's stars; the blower shows two or more of them.</summary>
    public SceneObject[] reviewStars = [];
}
