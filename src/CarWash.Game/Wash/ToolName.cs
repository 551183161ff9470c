namespace CarWash.Game.Wash;

/// <summary>The wash tool kinds; the kind picks the tool's sound.</summary>
public enum ToolName
{
    /// <summary>No tool; silent.</summary>
    none = 0,

    /// <summary>The soap sprayer.</summary>
    Soap = 1,

    /// <summary>The water gun.</summary>
    Water = 2,

    /// <summary>The scratch cutter.</summary>
    Scratch = 3,

    /// <summary>Unused by the tools; silent like <see cref="none"/>.</summary>
    Paint = 4,

    /// <summary>The blower.</summary>
    Blower = 5,
}
