namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// The blend mode of the UI pass: premultiplied colours (one, one minus source alpha) for everything it draws, images,
/// sprites and the labels' pictures alike, so the batch runs on across kinds of element. Drawing a label's picture
/// off screen sets a mode of its own, after which the pass's mode is set again.
/// </summary>
internal sealed class UiBlending
{
    private bool premultiplied;

    /// <summary>Blends premultiplied colours (one, one minus source alpha).</summary>
    public void Premultiplied()
    {
        if (!premultiplied)
        {
            Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
            premultiplied = true;
        }
    }

    /// <summary>Blends straight colours (source alpha, one minus source alpha), Raylib's default, after the pass.</summary>
    public void Straight()
    {
        if (premultiplied)
        {
            Rl.EndBlendMode();
            premultiplied = false;
        }
    }

    /// <summary>Draws what the batch holds in the current mode.</summary>
    public void Flush() => Raylib_cs.Rlgl.DrawRenderBatchActive();

    /// <summary>Notes that the mode was set back to straight by a drawer of its own.</summary>
    public void Reset() => premultiplied = false;
}
