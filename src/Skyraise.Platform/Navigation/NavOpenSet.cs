namespace Skyraise.Platform.Navigation;

/// <summary>
/// The open set of a path search: a binary min-heap of cells keyed by their estimated total
/// cost, which knows where each cell sits so a cheaper route can lower its key in place.
/// Sized once per grid and reused by every search.
/// </summary>
internal sealed class NavOpenSet
{
    private int[] _heap = [];
    private int[] _slot = [];
    private float[] _key = [];

    public int Count { get; private set; }

    public void EnsureCells(int cells)
    {
        if (_slot.Length >= cells)
        {
            return;
        }

        _heap = new int[cells];
        _slot = new int[cells];
        _key = new float[cells];
        Array.Fill(_slot, -1);
        Count = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            _slot[_heap[i]] = -1;
        }

        Count = 0;
    }

    public bool Contains(int cell) => _slot[cell] >= 0;

    public void Push(int cell, float key)
    {
        _key[cell] = key;
        _heap[Count] = cell;
        _slot[cell] = Count;
        Count++;
        SiftUp(Count - 1);
    }

    /// <summary>Lowers the key of a cell already in the set.</summary>
    public void Decrease(int cell, float key)
    {
        _key[cell] = key;
        SiftUp(_slot[cell]);
    }

    public int Pop()
    {
        var top = _heap[0];
        _slot[top] = -1;
        Count--;
        if (Count > 0)
        {
            _heap[0] = _heap[Count];
            _slot[_heap[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int index)
    {
        var cell = _heap[index];
        var key = _key[cell];
        while (index > 0)
        {
            var parent = (index - 1) >> 1;
            var above = _heap[parent];
            if (_key[above] <= key)
            {
                break;
            }

            _heap[index] = above;
            _slot[above] = index;
            index = parent;
        }

        _heap[index] = cell;
        _slot[cell] = index;
    }

    private void SiftDown(int index)
    {
        var cell = _heap[index];
        var key = _key[cell];
        while (true)
        {
            var child = (2 * index) + 1;
            if (child >= Count)
            {
                break;
            }

            if (child + 1 < Count && _key[_heap[child + 1]] < _key[_heap[child]])
            {
                child++;
            }

            var below = _heap[child];
            if (_key[below] >= key)
            {
                break;
            }

            _heap[index] = below;
            _slot[below] = index;
            index = child;
        }

        _heap[index] = cell;
        _slot[cell] = index;
    }
}
