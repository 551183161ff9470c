using System.Globalization;
using CarWash.Content.Scenes;
using CarWash.Game.Core;
using CarWash.Game.Services;
using CarWash.Platform.Net;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;
using CarWash.TestSupport.Net;

namespace CarWash.Content.Tests.Scenes.Services;

/// <summary>
/// The "Connecting..." note covers nothing of the scene it shows over, at every size of screen: no control, panel,
/// picture or text but the backdrop it lies on comes within a clear gap of it; and when the scene changes under it, it
/// finds its place again.
/// </summary>
public sealed class ConnectingNoteTests : IDisposable
{
    private static readonly (int Width, int Height)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1440)];

    // The clear gap round the note, in reference units: less than this and it reads as stuck to its neighbour.
    private const float Gap = 16f;

    private readonly TestWorld world = new();

    public ConnectingNoteTests()
    {
        world.Engine.SetService<IHeadProbeClient>(new AnsweringProbeClient(world.Engine));
        world.Engine.SetService<INetworkReachability>(new FixedNetworkReachability());
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: true));
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Scenes() => [nameof(SceneName.Splash), nameof(SceneName.MainMenu), nameof(SceneName.Gameplay)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Over_a_settled_scene_the_note_covers_nothing_at_any_size(string scene)
    {
        world.Engine.Scenes.LoadNow(scene);
        // Long enough for the bars and buttons to have come in, short of the splash moving on.
        world.Host.RunSeconds(1.5);
        var note = Note();
        note.SetActive(true);

        Assert.Empty(Sizes.SelectMany(size => Covered(note, size)));
    }

    [Fact]
    public void Shown_over_the_splash_at_start_the_note_moves_clear_of_the_menu_once_the_menu_loads_under_it()
    {
        world.Engine.Scenes.LoadNow(nameof(SceneName.Splash));
        world.Host.Step(3);
        var note = Note();
        Assert.True(note.ActiveInHierarchy);
        var overSplash = UiSystem.ScreenRectOf(note)!.Value;

        world.Engine.Scenes.LoadNow(nameof(SceneName.MainMenu));
        world.Host.RunSeconds(1.2);
        Assert.True(note.ActiveInHierarchy);
        Assert.NotEqual(overSplash, UiSystem.ScreenRectOf(note)!.Value);
        Assert.Empty(Sizes.SelectMany(size => Covered(note, size)));
    }

    private static SceneObject Note() => CheckConnection.Instance!.connectingUI;

    // What the note lies over or crowds at this size: every other element that shows something, but a backdrop (a picture of
    // half the screen or more that holds the note whole).
    private IEnumerable<string> Covered(SceneObject note, (int Width, int Height) size)
    {
        world.Host.SetScreen(size.Width, size.Height);
        world.Host.Step();
        var layout = world.Engine.GetService<UiSystem>()!.Layout();
        var shown = layout.Single(e => e.Object == note);
        var rect = shown.Rect;
        var (gx, gy) = (Gap * shown.PixelsPerUnit.X, Gap * shown.PixelsPerUnit.Y);
        var clear = new ScreenRect(rect.X - gx, rect.Y - gy, rect.Width + 2f * gx, rect.Height + 2f * gy);
        var screenArea = size.Width * size.Height;
        var faults = new List<string>();
        if (rect.X < 0 || rect.Y < 0 || rect.Right > size.Width || rect.Bottom > size.Height)
        {
            faults.Add($"the note is cut by the edge at {size.Width}x{size.Height}");
        }

        foreach (var e in layout.Where(e => !Within(e.Object, note) && Shows(e.Object) && Overlap(e.Rect, clear)))
        {
            var backdrop = e.Object.GetComponent<TextLabel>() is null && Holds(e.Rect, rect) && e.Rect.Width * e.Rect.Height >= screenArea / 2f;
            if (!backdrop)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"at {size.Width}x{size.Height} the note covers '{e.Object.Name}' ({e.Rect.X:0},{e.Rect.Y:0} {e.Rect.Width:0}x{e.Rect.Height:0})"));
            }
        }

        return faults;
    }

    private static bool Shows(SceneObject o) =>
        o.GetComponent<Image>() is { IsActiveAndEnabled: true, Color.A: > 0f } || o.GetComponent<TextLabel>() is { IsActiveAndEnabled: true, Text.Length: > 0, Color.A: > 0f };

    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 1f;

    private static bool Holds(ScreenRect outer, ScreenRect inner) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.Right <= outer.Right + 1f && inner.Bottom <= outer.Bottom + 1f;
}
