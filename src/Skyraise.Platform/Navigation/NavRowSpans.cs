namespace Skyraise.Platform.Navigation;

/// <summary>
/// Stretches of columns on each row of a lattice, each a first and a last column: the part of a
/// row worth asking again. Added in any order, then sorted and joined row by row.
/// </summary>
internal sealed class NavRowSpans
{
    private int[] _counts = [];
    private int[] _low = [];
    private int[] _high = [];
    private int _perRow;

    /// <summary>Empties every row, for <paramref name="rows"/> rows of at most <paramref name="perRow"/> stretches each.</summary>
    public void Reset(int rows, int perRow)
    {
        _perRow = perRow;
        if (_counts.Length != rows || _low.Length != rows * perRow)
        {
            _counts = new int[rows];
            _low = new int[rows * perRow];
            _high = new int[rows * perRow];
        }
        else
        {
            Array.Clear(_counts);
        }
    }

    public void Add(int row, int low, int high)
    {
        var k = (row * _perRow) + _counts[row]++;
        _low[k] = low;
        _high[k] = high;
    }

    public int Count(int row) => _counts[row];

    public int Low(int row, int k) => _low[(row * _perRow) + k];

    public int High(int row, int k) => _high[(row * _perRow) + k];

    /// <summary>Sorts the row's stretches by their first column and joins those that overlap or touch; returns how many are left.</summary>
    public int Join(int row)
    {
        var first = row * _perRow;
        var end = first + _counts[row];
        for (var k = first + 1; k < end; k++)
        {
            var low = _low[k];
            var high = _high[k];
            var m = k - 1;
            for (; m >= first && _low[m] > low; m--)
            {
                _low[m + 1] = _low[m];
                _high[m + 1] = _high[m];
            }

            _low[m + 1] = low;
            _high[m + 1] = high;
        }

        var last = first - 1;
        for (var k = first; k < end; k++)
        {
            if (last >= first && _low[k] <= _high[last] + 1)
            {
                _high[last] = Math.Max(_high[last], _high[k]);
            }
            else
            {
                last++;
                _low[last] = _low[k];
                _high[last] = _high[k];
            }
        }

        _counts[row] = last + 1 - first;
        return _counts[row];
    }
}
