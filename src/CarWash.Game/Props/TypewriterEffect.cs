using System.Collections;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.UI;

namespace CarWash.Game.Props;

/// <summary>Reveals a text label one character at a time each time its object is shown.</summary>
public sealed class TypewriterEffect : Component
{
    /// <summary>The label that shows the text (set by the scene; else the label on this object).</summary>
    public TextLabel? mainText;

    private float typingSpeed = 0.01f;

    /// <summary>The complete text to reveal (set by the scene).</summary>
    public string fullText = string.Empty;

    private SequenceHandle? typingRoutine;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        mainText ??= SceneObject.GetComponent<TextLabel>();
        mainText!.Text = string.Empty;
        StartTyping();
    }

    /// <summary>(Re)starts the typing from an empty label.</summary>
    public void StartTyping()
    {
        if (typingRoutine is not null)
        {
            StopSequence(typingRoutine);
        }

        typingRoutine = StartSequence(TypeText());
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (typingRoutine is not null)
        {
            StopSequence(typingRoutine);
        }
    }

    private IEnumerator TypeText()
    {
        mainText!.Text = string.Empty;
        for (var n = 1; n <= fullText.Length; n++)
        {
            mainText.Text = fullText[..n];
            yield return Wait.Seconds(typingSpeed);
        }
    }
}
