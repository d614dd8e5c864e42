using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Corvantis;

/// <summary>Makes every canvas of the scene scale with the screen size; one that already follows the short side keeps doing so.</summary>
public sealed class MyCanvasSetting : Component
{
    protected override void Start() => mySetting();

    public void mySetting()
    {
        var canvases = Canvas.ActiveCanvases(Scene);
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].ScaleMode != CanvasScaleMode.ScaleWithShortSide)
            {
                canvases[i].ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            }
        }
    }
}
