using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.UI;

/// <summary>
/// The widgets of a scene in drawing order: canvases by sort order, each tree depth first,
/// a parent before its children and earlier siblings before later ones. What is drawn later is
/// on top, so the pointer looks through the list from its end. Inactive objects and their
/// subtrees are left out. The node list is reused from frame to frame.
/// </summary>
public sealed class WidgetTree
{
    private readonly List<WidgetNode> _nodes = [];

    public IReadOnlyList<WidgetNode> Nodes => _nodes;

    public int Count => _nodes.Count;

    public WidgetNode this[int index] => _nodes[index];

    /// <summary>Rebuilds the list from the scene's active canvases as they stand now, but for <paramref name="leaveOut"/> when one is named.</summary>
    public void Collect(Scene scene, Canvas? leaveOut = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _nodes.Clear();
        var canvases = Canvas.ActiveCanvases(scene);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas == leaveOut)
            {
                continue;
            }

            // A canvas inside another belongs to the outer tree and is walked with it.
            if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            {
                Visit(canvas.GameObject, default, 1f, default, 1f);
            }
        }
    }

    /// <summary>Rebuilds the list from <paramref name="canvas"/>'s tree alone, for a front end that draws one canvas over something of its own.</summary>
    public void Collect(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _nodes.Clear();
        Visit(canvas.GameObject, default, 1f, default, 1f);
    }

    /// <summary>
    /// Lays out and lists <paramref name="obj"/> and its subtree, top down: each object's rectangle
    /// comes from its parent's, passed in, as <see cref="WidgetRect.RectOf"/> would give it.
    /// </summary>
    /// <param name="parentRect">The rectangle of the parent object, as <see cref="WidgetRect.RectOf"/> gives it.</param>
    /// <param name="canvasRect">The full screen of the nearest canvas above: the rectangle of an object with no <see cref="WidgetRect"/>.</param>
    private void Visit(GameObject obj, ScreenRect parentRect, float parentScale, ScreenRect canvasRect, float canvasScale)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // The first of each kind, as GetComponent would find it, in one pass over the components.
        Canvas? canvas = null;
        WidgetRect? own = null;
        Image? image = null;
        TextLabel? label = null;
        Button? button = null;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            switch (obj.ComponentAt(i))
            {
                case Canvas found:
                    canvas ??= found;
                    break;
                case WidgetRect found:
                    own ??= found;
                    break;
                case Image found:
                    image ??= found;
                    break;
                case TextLabel found:
                    label ??= found;
                    break;
                case Button found:
                    button ??= found;
                    break;
            }
        }

        ScreenRect rect;
        float scale;
        if (canvas is not null)
        {
            rect = canvasRect = canvas.ScreenRect;
            scale = canvasScale = canvas.ScaleFactor;
        }
        else if (own is not null)
        {
            rect = own.RefreshUnder(parentRect, parentScale, out scale);
        }
        else
        {
            rect = canvasRect;
            scale = canvasScale;
        }

        if (image is not null || label is not null || button is not null)
        {
            _nodes.Add(new WidgetNode(obj, rect, scale, image, label, button));
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).GameObject, rect, scale, canvasRect, canvasScale);
        }
    }
}
