using CarWash.Game.Services;
using CarWash.Platform;
using CarWash.Platform.Net;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>
/// A control that pays out through a rewarded advert shows whether one is ready: while none is, it looks dimmed and
/// says it is waiting, and a press says so ("No advert right now - try again in a moment") for a moment. Offline, no
/// advert loads at all until the connection is back, so then it says that instead of waiting. The press still reaches
/// the control's own handler, which plays its sound and does nothing else without an advert.
/// </summary>
public sealed class RewardedControl : Component
{
    /// <summary>What a press says while no advert is ready.</summary>
    public const string NoAdvertText = "No advert right now - try again in a moment";

    /// <summary>What a press says while the run is offline, in the offline banner's words.</summary>
    public const string OfflineNoteText = "Offline - adverts are paused";

    /// <summary>The caption while the run is offline, as short as the waiting one so it fits the same control.</summary>
    public const string OfflineText = "ADS PAUSED";

    /// <summary>Real seconds the note stays up after a press.</summary>
    public const float NoteSeconds = 2.5f;

    private static readonly Color Waiting = new(0.62f, 0.62f, 0.66f);

    private double noteUntil;

    /// <summary>The control.</summary>
    public Button? Control { get; set; }

    /// <summary>The control's caption.</summary>
    public TextLabel? Caption { get; set; }

    /// <summary>The caption while an advert is ready.</summary>
    public string ReadyText { get; set; } = string.Empty;

    /// <summary>The caption while none is.</summary>
    public string WaitingText { get; set; } = string.Empty;

    /// <summary>The note a press shows while no advert is ready.</summary>
    public TextLabel? Note { get; set; }

    /// <summary>True while a rewarded advert is ready to show.</summary>
    public static bool AdvertReady => AdManager.Instance is { IsRewardedAdReady: true };

    /// <summary>True while the connection check says the run is offline: the advert network then serves nothing.</summary>
    public static bool IsOffline(Engine engine) => engine.GetService<IConnectionStatus>() is { IsOnline: false };

    private bool Offline => IsOffline(Engine);

    /// <summary>Binds the note to the control's press; call before the control's own handler is bound, so it sees the press first.</summary>
    public void Bind()
    {
        Control?.OnClick.AddListener(Pressed);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        noteUntil = 0;
        Show();
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => Show();

    private void Pressed()
    {
        if (!AdvertReady)
        {
            noteUntil = Engine.Clock.RealTime + NoteSeconds;
            Show();
        }
    }

    private void Show()
    {
        var ready = AdvertReady;
        var offline = !ready && Offline;
        if (Caption is not null)
        {
            Caption.Text = ready ? ReadyText : offline ? OfflineText : WaitingText;
        }

        if (Control is not null)
        {
            Control.NormalColor = ready ? Color.White : Waiting;
        }

        if (Note is not null)
        {
            var show = !ready && Engine.Clock.RealTime < noteUntil;
            Note.Text = !show ? string.Empty : offline ? OfflineNoteText : NoAdvertText;
        }
    }
}
