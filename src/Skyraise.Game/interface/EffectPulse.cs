using System.Numerics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// A flash that grows out of its spot and fades as it goes, then removes itself: a disc that
/// stood still at full strength hid the price under it, and fast buying kept it there.
/// </summary>
public sealed class EffectPulse : Component
{
    /// <summary>How long the flash lasts; the effect's object is gone after it.</summary>
    public float Seconds { get; internal set; } = 0.4f;

    /// <summary>The diameter and the alpha it starts at; it grows to <see cref="EndScale"/> times the diameter as it fades to nothing.</summary>
    internal float Size = 70f;
    internal float Alpha = 1f;
    internal const float StartScale = 0.6f;
    internal const float EndScale = 1.6f;

    private float _age;

    public float Progress => Math.Clamp(_age / Seconds, 0f, 1f);

    protected override void Update()
    {
        _age += Scene.Time.DeltaTime;
        if (_age >= Seconds)
        {
            Scene.Destroy(GameObject);
            return;
        }

        Apply();
    }

    /// <summary>Sets the look for the time gone by; the template calls it once so the first frame drawn is already the small, bright start.</summary>
    internal void Apply()
    {
        var t = Progress;
        var size = Size * (StartScale + (EndScale - StartScale) * t);
        if (GetComponent<WidgetRect>() is { } rect)
        {
            rect.SizeDelta = new Vector2(size, size);
        }

        if (GetComponent<Image>() is { } image)
        {
            // Eased out: bright at the tap, mostly gone by the middle.
            var fade = 1f - t;
            image.Color = image.Color.WithAlpha(Alpha * fade * fade);
            image.CornerRadius = size / 2f;
        }
    }
}
