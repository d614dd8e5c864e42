using System.Numerics;
using Raylib_cs;

namespace Skyraise.Desktop.Input;

/// <summary>How far the first two fingers moved apart since the last frame, in pixels; 0 unless two fingers stay down.</summary>
internal sealed class TouchPinch
{
    private float _lastDistance = -1f;

    public float Poll()
    {
        if (Raylib.GetTouchPointCount() < 2)
        {
            _lastDistance = -1f;
            return 0f;
        }

        var distance = Vector2.Distance(Raylib.GetTouchPosition(0), Raylib.GetTouchPosition(1));
        var delta = _lastDistance < 0f ? 0f : distance - _lastDistance;
        _lastDistance = distance;
        return delta;
    }
}
