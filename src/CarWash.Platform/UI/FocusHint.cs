using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>How the focus ring treats a control.</summary>
public enum FocusHintKind
{
    /// <summary>The ring lands here when the control's panel opens (the first such control that takes input).</summary>
    Default,

    /// <summary>The ring passes over the control; the pointer still presses it (an advert's body).</summary>
    Skip,
}

/// <summary>Tells the <see cref="FocusNavigator"/> where to land first, or what to pass over.</summary>
public sealed class FocusHint : Component
{
    /// <summary>The hint.</summary>
    public FocusHintKind Kind { get; set; }

    /// <summary>Gives <paramref name="control"/> the hint <paramref name="kind"/>; returns the object.</summary>
    public static SceneObject Set(SceneObject control, FocusHintKind kind)
    {
        ArgumentNullException.ThrowIfNull(control);
        (control.GetComponent<FocusHint>() ?? control.AddComponent<FocusHint>()).Kind = kind;
        return control;
    }

    /// <summary>True when <paramref name="control"/> carries an enabled hint of <paramref name="kind"/>.</summary>
    public static bool Has(SceneObject control, FocusHintKind kind) =>
        control.GetComponent<FocusHint>() is { IsActiveAndEnabled: true } hint && hint.Kind == kind;
}
