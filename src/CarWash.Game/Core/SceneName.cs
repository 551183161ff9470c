namespace CarWash.Game.Core;

/// <summary>The scenes by name; a member names the scene of the same name. Only Gameplay is ever loaded.</summary>
public enum SceneName
{
    /// <summary>No scene.</summary>
    none = 0,

    /// <summary>The splash scene.</summary>
    Splash = 1,

    /// <summary>The main-menu scene.</summary>
    MainMenu = 2,

    /// <summary>The gameplay scene.</summary>
    Gameplay = 3,
}
