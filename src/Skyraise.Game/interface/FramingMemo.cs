using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyraise.Game;

/// <summary>
/// The last framing worked out and what it was worked out from. The far view asks for a fit on
/// every physics step, each a search of some thirty tries over all its points, while a finished
/// site and a still camera give it the same points every time: the same inputs, to the bit, give
/// back the same answer without the search.
/// </summary>
internal sealed class FramingMemo
{
    private Vector3[] _points = [];
    private ViewFraming.Lens _lens;
    private ViewFraming.Margins _margins;
    private float _minDepth;
    private float _maxDepth;
    private Vector3 _fit;
    private bool _kept;

    public Vector3 Fit(ReadOnlySpan<Vector3> points, ViewFraming.Lens lens, ViewFraming.Margins margins, float minDepth, float maxDepth)
    {
        if (_kept
            && SameBits(points, _points)
            && SameBits(lens, _lens)
            && SameBits(margins, _margins)
            && BitConverter.SingleToInt32Bits(minDepth) == BitConverter.SingleToInt32Bits(_minDepth)
            && BitConverter.SingleToInt32Bits(maxDepth) == BitConverter.SingleToInt32Bits(_maxDepth))
        {
            return _fit;
        }

        if (_points.Length != points.Length)
        {
            _points = new Vector3[points.Length];
        }

        points.CopyTo(_points);
        _lens = lens;
        _margins = margins;
        _minDepth = minDepth;
        _maxDepth = maxDepth;
        _fit = ViewFraming.Fit(points, lens, margins, minDepth, maxDepth);
        _kept = true;
        return _fit;
    }

    // Bits, not values: -0 and 0 compare equal, and a NaN never does, yet either can steer the search.
    private static bool SameBits<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b) where T : unmanaged =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    private static bool SameBits<T>(in T a, in T b) where T : unmanaged =>
        SameBits(new ReadOnlySpan<T>(in a), new ReadOnlySpan<T>(in b));
}
