using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// Names a control with an identity given where the control is made. Captions and object names are for people and
/// change with the look; tools and tests that must find a control again find it by this.
/// </summary>
public sealed class ControlId : Component
{
    /// <summary>The control's identity; several controls may share one (a row of alike choices).</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>The identity of <paramref name="obj"/>, or null when it has none.</summary>
    public static string? Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<ControlId>()?.Value;
    }

    /// <summary>Gives <paramref name="obj"/> the identity <paramref name="value"/>; returns the object.</summary>
    public static SceneObject Set(SceneObject obj, string value)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentException.ThrowIfNullOrEmpty(value);
        (obj.GetComponent<ControlId>() ?? obj.AddComponent<ControlId>()).Value = value;
        return obj;
    }
}
