/*
 * Builds, in code, the audio, advert, connectivity and screenshot-note objects that a scene sets
 * up before its own content. Build runs one private builder after another. Three of them follow
 * the same order: make a root object, switch it off, add and wire its components, then switch it
 * on. That order matters because components such as ConnectionStarter read their references when
 * they first run. All sources share the mixer that GameAudio keeps per engine.
 */
using System.Numerics;
using CarWash.Content.Audio;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Services;
using CarWash.Game.UI;
using CarWash.Platform.Audio;
using CarWash.Platform.Scene;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Services;

/// <summary>
/// The objects every scene carries that survive scene loads: the sound holder, the advert manager, the
/// connectivity checker with its banner and the note that says where a screenshot went. The first scene's copies stay; later copies remove themselves.
/// </summary>
public static class SharedServices
{
    // Above the game's canvases and the offline banner, below an advert.
    private const int NoteSortOrder = 50;

    public static void Build(GameScene scene, ContentOptions options)
    {
        BuildAudio(scene);
        // With adverts disabled no manager object exists at all, so code that looks for one must
        // cope with its absence.
        if (options.AdsEnabled)
        {
            var ads = scene.CreateObject("Ad Manager");
            ads.AddComponent<AdManager>();
        }

        BuildConnectionChecker(scene);
        BuildScreenshotNote(scene);
    }

    private static void BuildAudio(GameScene scene)
    {
        // The first call here also creates the run's mixer, so the stored levels are on it before
        // any source below is attached.
        VolumeControl.ApplyStored(GameAudio.Mixer(scene.Engine));
        var root = scene.CreateObject("Audio Manager");
        root.SetActive(false);
        var manager = root.AddComponent<AudioManager>();
        // The music is still being made on a worker: the source gets it as soon as it is ready.
        manager.mainMenuMusic = Source(root, "Menu Music", null, "Music", loop: true, volume: 0.7f);
        manager.buttonSound = Source(root, "Button", SoundLibrary.ButtonClick, "Sound", loop: false, volume: 0.8f);
        manager.soapSound = Source(root, "Soap Spray", SoundLibrary.SoapSpray, "Sound", loop: true, volume: 0.6f);
        manager.waterSound = Source(root, "Water Spray", SoundLibrary.WaterSpray, "Sound", loop: true, volume: 0.6f);
        manager.scratchSound = Source(root, "Cutter", SoundLibrary.Cutter, "Sound", loop: true, volume: 0.5f);
        manager.blowerSound = Source(root, "Blower", SoundLibrary.Blower, "Sound", loop: true, volume: 0.6f);
        manager.popSound = Source(root, "Pop", SoundLibrary.CompletionPop, "Sound", loop: false, volume: 0.9f);
        // The menu source starts with a null clip, so this component is given both the source and
        // the music still being made.
        var autoPlay = root.AddComponent<AutoPlaySound>();
        autoPlay.Source = manager.mainMenuMusic;
        autoPlay.ClipInTheMaking = SoundLibrary.MainMenuMusicInTheMaking;
        root.SetActive(true);
    }

    /// <summary>
    /// Makes one source on its own child of the root. The group must be one of the two names
    /// GameAudio gives the mixer, "Music" or "Sound".
    /// </summary>
    private static SoundSource Source(SceneObject root, string name, SoundClip? clip, string group, bool loop, float volume)
    {
        var s = new SceneObject(name, root).AddComponent<SoundSource>();
        s.Clip = clip;
        s.Group = group;
        s.Loop = loop;
        s.Volume = volume;
        s.Mixer = GameAudio.Mixer(root.Engine);
        return s;
    }

    private static void BuildConnectionChecker(GameScene scene)
    {
        var root = scene.CreateObject("Connection Checker");
        root.SetActive(false);
        var canvas = new SceneObject("Connection Canvas", root) { Layer = Theme.UiLayer };
        canvas.AddComponent<CarWash.Platform.UI.Canvas>().SortOrder = 45;
        canvas.AddComponent<CarWash.Platform.UI.RectTransform>().Stretch();

        // The note is 52 high and starts 4 above the bottom edge, so it spans 4 to 56, inside the
        // 60-high band of the banner below.
        var connecting = Panel(canvas, "Connecting", Anchor.Bottom, ConnectingNotePlace.BandPosition, ConnectingNotePlace.Size, Theme.Ink.WithAlpha(0.85f),
            ConnectingNotePlace.Size.Y / 2f, Anchor.Bottom);
        connecting.CatchesHits = false;
        // Goes on the panel itself, because it moves the RectTransform of its own object.
        connecting.SceneObject.AddComponent<ConnectingNotePlace>();
        Label(connecting.SceneObject, "Text", "Connecting...", Anchor.Center, Vector2.Zero, ConnectingNotePlace.Size, 32, Theme.White, bold: true);
        connecting.SceneObject.SetActive(false);

        var retry = Panel(canvas, "Offline Banner", Anchor.Bottom, Vector2.Zero, new Vector2(1920, 60), Theme.Stop.WithAlpha(0.92f), 0, Anchor.Bottom);
        // Shifted 120 left of centre, the 1200-wide text ends 480 right of centre, leaving the
        // banner's right end to the button.
        Label(retry.SceneObject, "Text", "Offline: adverts are paused - the car wash still works!", Anchor.Center, new Vector2(-120, 0), new Vector2(1200, 56), 30, Theme.White, bold: true);
        var checker = root.AddComponent<CheckConnection>();
        checker.connectingUI = connecting.SceneObject;
        checker.retryPopup = retry.SceneObject;
        // Made after the checker, since the click handler is bound to that instance.
        checker.retryButton = Button(retry.SceneObject, "Retry", "RETRY", Anchor.Right, new Vector2(-30, 0), new Vector2(200, 48), Theme.Ink,
            checker.RetryNow, fontSize: 30, id: GameControl.RetryConnection);
        retry.SceneObject.SetActive(false);
        // The starter must have its checker before the root goes live: with a null one its first
        // run does nothing and the loop is not started.
        root.AddComponent<ConnectionStarter>().Checker = checker;
        root.SetActive(true);
    }

    private static void BuildScreenshotNote(GameScene scene)
    {
        var root = scene.CreateObject("Screenshot Note");
        root.SetActive(false);
        var canvas = new SceneObject("Screenshot Canvas", root) { Layer = Theme.UiLayer };
        canvas.AddComponent<CarWash.Platform.UI.Canvas>().SortOrder = NoteSortOrder;
        canvas.AddComponent<CarWash.Platform.UI.RectTransform>().Stretch();
        var panel = Panel(canvas, "Note", Anchor.Top, new Vector2(0, -260), new Vector2(900, 80), Theme.Ink.WithAlpha(0.9f), 40, Anchor.Top);
        panel.CatchesHits = false;
        // Sits on the root, not on the panel it hides, so hiding the panel leaves its frame
        // callback free to look for the service and time the note.
        var note = root.AddComponent<ScreenshotNote>();
        note.Note = panel.SceneObject;
        note.Text = Label(panel.SceneObject, "Text", string.Empty, Anchor.Center, Vector2.Zero, new Vector2(880, 70), 36, Theme.White, bold: true);
        panel.SceneObject.SetActive(false);
        root.SetActive(true);
    }
}
