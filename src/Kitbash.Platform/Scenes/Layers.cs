namespace Kitbash.Platform.Scenes;

/// <summary>
/// One engine's layer names and their indices (0 to 31). The built-in ones are fixed; content defines more
/// when it builds its scene, each taking the next free index or the one it asks for, so the same definitions
/// always give the same numbers. Every engine has its own table (<see cref="Core.Engine.Layers"/>): what one
/// defines, another never sees.
/// </summary>
public sealed class Layers
{
    /// <summary>How many layers there are; layer indices run from 0 to Count - 1.</summary>
    public const int Count = 32;

    /// <summary>The layer of objects nobody assigns one.</summary>
    public const int Default = 0;

    /// <summary>The "Ground" layer: floors that projectiles bounce off.</summary>
    public const int Ground = 1;

    /// <summary>The "Weapon" layer: pieces the pointer can pick at the workshop.</summary>
    public const int Weapon = 2;

    /// <summary>The "Enemy" layer: enemies and their hit zones.</summary>
    public const int Enemy = 3;

    /// <summary>The "Player" layer: the player character.</summary>
    public const int Player = 4;

    /// <summary>The "Projectile" layer: fired projectiles.</summary>
    public const int Projectile = 5;

    /// <summary>The "UI" layer: user-interface objects.</summary>
    public const int UI = 6;

    /// <summary>A mask of every layer.</summary>
    public const uint All = uint.MaxValue;

    private readonly string?[] _names = new string?[Count];

    /// <summary>A table holding only the built-in layers.</summary>
    public Layers()
    {
        string[] builtIn = ["Default", "Ground", "Weapon", "Enemy", "Player", "Projectile", "UI"];
        builtIn.CopyTo(_names, 0);
    }

    /// <summary>The index of a layer by name, or -1 when no layer has that name in this table.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    /// <summary>The name of a layer, or an empty string for an unused index.</summary>
    public string LayerToName(int layer) => layer is < 0 or >= Count ? "" : _names[layer] ?? "";

    /// <summary>Defines a layer at the next free index (or returns the index it already has). Throws when all 32 are taken.</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = Array.IndexOf(_names, name);
        if (existing >= 0)
            return existing;
        int free = Array.IndexOf(_names, null);
        if (free < 0)
            throw new InvalidOperationException($"no layer is free for {name}");
        _names[free] = name;
        return free;
    }

    /// <summary>
    /// Defines a layer at a chosen index, so templates built before any engine can use the number as a constant.
    /// Defining it again at the same index does nothing; throws when the index holds another name or the name
    /// already has another index.
    /// </summary>
    public void Define(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"a layer is 0 to {Count - 1}");
        if (_names[layer] == name)
            return;
        if (_names[layer] is not null)
            throw new InvalidOperationException($"layer {layer} is already {_names[layer]}, not {name}");
        if (Array.IndexOf(_names, name) >= 0)
            throw new InvalidOperationException($"layer {name} is already defined at {Array.IndexOf(_names, name)}");
        _names[layer] = name;
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public uint Mask(params string[] names)
    {
        uint mask = 0;
        foreach (string n in names)
            mask |= MaskOf(NameToLayer(n));
        return mask;
    }

    /// <summary>The mask bit of one layer; 0 for an index out of range.</summary>
    public static uint MaskOf(int layer) => layer is < 0 or >= Count ? 0u : 1u << layer;
}
