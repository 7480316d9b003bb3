namespace BubbleRescue.Engine.Physics;

/// <summary>
/// Names of the 32 object layers and which layers collide with which. Contacts between colliders happen only
/// when their objects' layers collide; queries filter by a layer mask instead.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string?[] _names = new string?[Count];
    private readonly int[] _collides = new int[Count];

    public LayerTable() => Reset();

    /// <summary>Changes with every matrix edit, so colliders know to refresh their filters.</summary>
    internal int Version { get; private set; }

    public void Reset()
    {
        Array.Clear(_names);
        _names[0] = "Default";
        Array.Fill(_collides, ~0);
        Version++;
    }

    public void Define(int index, string name)
    {
        CheckIndex(index);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        for (var i = 0; i < Count; i++)
            if (i != index && _names[i] == name)
                throw new ArgumentException($"Layer name '{name}' is already layer {i}.", nameof(name));
        _names[index] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (_names[i] == name)
                return i;
        return -1;
    }

    public string LayerToName(int index)
    {
        CheckIndex(index);
        return _names[index] ?? "";
    }

    /// <summary>Mask of the named layers; an unknown name is an error, as a typo would silently match nothing.</summary>
    public int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer < 0)
                throw new ArgumentException($"No layer is named '{n}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        CheckIndex(a);
        CheckIndex(b);
        if (collide)
        {
            _collides[a] |= 1 << b;
            _collides[b] |= 1 << a;
        }
        else
        {
            _collides[a] &= ~(1 << b);
            _collides[b] &= ~(1 << a);
        }
        Version++;
    }

    public void SetCollision(string a, string b, bool collide) => SetCollision(Require(a), Require(b), collide);

    public bool GetCollision(int a, int b)
    {
        CheckIndex(a);
        CheckIndex(b);
        return (_collides[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int CollisionMask(int layer)
    {
        CheckIndex(layer);
        return _collides[layer];
    }

    private int Require(string name)
    {
        var layer = NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"No layer is named '{name}'.", nameof(name));
    }

    private static void CheckIndex(int index)
    {
        if (index is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), "Layers are 0 to 31.");
    }
}
