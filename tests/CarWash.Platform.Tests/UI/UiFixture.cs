using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Input;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.UI;

/// <summary>A headless host with the UI installed and one canvas in the running scene.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width: width, height: height);
        Host.Engine.ThrowOnCallbackException = true;
        Ui = UiSystem.Install(Host.Engine);
        CanvasObject = Host.Engine.Scenes.Active.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public UiSystem Ui { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>A child with a rectangle placed at an anchor, and optionally an image.</summary>
    public SceneObject Add(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null,
        bool image = true, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent ?? CanvasObject);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        if (image)
        {
            o.AddComponent<Image>().Color = Color.White;
        }

        return o;
    }

    /// <summary>A button with an image and a click counter.</summary>
    public (Button Button, Func<int> Clicks) AddButton(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = Add(name, new Vector2(0.5f, 0.5f), position, size, parent);
        var b = o.AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    public Vector2 CenterOf(SceneObject o) => UiSystem.ScreenCenterOf(o) ?? throw new InvalidOperationException($"{o.Name} is not on a canvas");
}

/// <summary>Stands for the collider picker that sits behind the UI: every point reaches its one target.</summary>
internal sealed class WorldRouter(SceneObject target) : IPointerRouter
{
    public int Order => 100;

    public PointerHit? Pick(Vector2 screenPoint) => new PointerHit(target, false, 0);
}

/// <summary>Counts the presses its object takes.</summary>
internal sealed class PressRecorder : Component, IPointerHandler
{
    public int Presses;

    public void OnPointerPress(PointerEvent e) => Presses++;

    public void OnPointerDrag(PointerEvent e)
    {
    }

    public void OnPointerRelease(PointerEvent e)
    {
    }
}
