namespace Skyraise.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour and named float properties that the front end's shader reads
/// (the white flash and the height mask, named in <see cref="MaterialProperties"/>). A property
/// exists once it has been set; reading one that never was gives 0, as a shader's default would.
/// Property names compare ordinally.
/// </summary>
public sealed class Material
{
    private string[] _names;
    private float[] _values;
    private int _count;

    public Material(string name, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Color = color;
        _names = new string[4];
        _values = new float[4];
    }

    public Material(string name)
        : this(name, Rgba.White)
    {
    }

    private Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        _names = (string[])source._names.Clone();
        _values = (float[])source._values.Clone();
        _count = source._count;
    }

    /// <summary>The name the scene data gave it; a clone keeps it, so a name test reads the same on both.</summary>
    public string Name { get; set; }

    /// <summary>The base colour; alpha below 1 asks the front end to blend it (glass).</summary>
    public Rgba Color { get; set; }

    public int PropertyCount => _count;

    public bool HasProperty(string name) => IndexOf(name) >= 0;

    public float GetFloat(string name)
    {
        var index = IndexOf(name);
        return index < 0 ? 0f : _values[index];
    }

    /// <summary>Sets or adds the property; only adding one past the current room allocates.</summary>
    public void SetFloat(string name, float value)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            ArgumentNullException.ThrowIfNull(name);
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }

            index = _count++;
            _names[index] = name;
        }

        _values[index] = value;
    }

    public string GetPropertyName(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _names[index];
    }

    /// <summary>A copy that shares nothing with this one: changing either leaves the other alone.</summary>
    public Material Clone() => new(this);

    public override string ToString() => Name;

    private int IndexOf(string name)
    {
        for (var i = 0; i < _count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
