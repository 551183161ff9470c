using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    /// <summary>UI of the main view; hidden during the opening cutscene.</summary>
    public SceneObject mainUIData = null!;

    /// <summary>The order monitor's new-order display.</summary>
    public SceneObject monitorNewOrder = null!;

    /// <summary>The order monitor's tap-to-play display.</summary>
    public SceneObject monitorTapPlay = null!;

    /// <summary>Images that show the current order's car dirty.</summary>
    public Image[] beforeCarIconUI = [];

    /// <summary>Dirty-car pictures by car number.</summary>
    public Sprite[] dirtCarsIcons = [];

    /// <summary>Images that show the current order's car clean.</summary>
    public Image[] afterCarIconUI = [];

    /// <summary>Clean-car pictures by car number.</summary>
    public Sprite[] cleanCarsIcons = [];
}
