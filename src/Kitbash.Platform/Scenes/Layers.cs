namespace Kitbash.Platform.Scenes;

/// <summary>
/// Layer names and their indices (0 to 31). The built-in ones are fixed; content may define more, which
/// take the next free index, so the same definitions always give the same numbers.
/// </summary>
public static class Layers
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

    private static readonly object s_lock = new();
    private static readonly string?[] s_names = ["Default", "Ground", "Weapon", "Enemy", "Player", "Projectile", "UI",
        null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null,
        null, null, null, null, null, null];

    /// <summary>The index of a layer by name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_lock)
            return Array.IndexOf(s_names, name);
    }

    /// <summary>The name of a layer, or an empty string for an unused index.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count)
            return "";
        lock (s_lock)
            return s_names[layer] ?? "";
    }

    /// <summary>Defines a layer (or returns the index it already has). Throws when all 32 are taken.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_lock)
        {
            int existing = Array.IndexOf(s_names, name);
            if (existing >= 0)
                return existing;
            int free = Array.IndexOf(s_names, null);
            if (free < 0)
                throw new InvalidOperationException($"no layer is free for {name}");
            s_names[free] = name;
            return free;
        }
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static uint Mask(params string[] names)
    {
        uint mask = 0;
        foreach (string n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
                mask |= 1u << i;
        }
        return mask;
    }

    /// <summary>The mask bit of one layer; 0 for an index out of range.</summary>
    public static uint MaskOf(int layer) => layer is < 0 or >= Count ? 0u : 1u << layer;

    /// <summary>A mask of every layer.</summary>
    public const uint All = uint.MaxValue;
}
