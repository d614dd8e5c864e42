using System.Numerics;
using Skyraise.Platform.Input;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Platform.Tests.UI;


/// <summary>A scene with one canvas on a screen of a chosen size, boxes placed in screen pixels, and a pointer to drive them.</summary>
internal sealed class WidgetScene : IDisposable
{
    private readonly Vector2 _screenBefore;

    public WidgetScene(float width = 1080f, float height = 1920f)
    {
        _screenBefore = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(width, height);
        Canvas = Scene.CreateObject("Hud").AddComponent<Canvas>();
        Ui = new UiInput(Scene);
    }

    public Scene Scene { get; } = new();

    public Canvas Canvas { get; }

    public UiInput Ui { get; }

    public InputState Input { get; } = new();

    public Transform Root => Canvas.Transform;

    /// <summary>An object whose rectangle is (x, y, w, h) in pixels at scale 1, measured from its parent's bottom-left.</summary>
    public GameObject Box(string name, Transform? parent, float x, float y, float w, float h)
    {
        var obj = Scene.CreateObject(name, parent ?? Root);
        var rect = obj.AddComponent<WidgetRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return obj;
    }

    /// <summary>A box with a raycast-target image and a button that counts its clicks.</summary>
    public Button Button(string name, Transform? parent, float x, float y, float w, float h, Dictionary<string, int> clicks)
    {
        var obj = Box(name, parent, x, y, w, h);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        clicks[name] = 0;
        button.OnClick += () => clicks[name]++;
        return button;
    }

    public void Pointer(bool held, float x, float y)
    {
        Input.BeginFrame();
        Input.SetPointer(held, new Vector2(x, y), 0f);
        Ui.Route(Input);
    }

    public void Tap(float x, float y)
    {
        Pointer(true, x, y);
        Pointer(false, x, y);
    }

    public void Dispose() => Runtime.ScreenSize = _screenBefore;
}
