using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>The effect list: one entry per <see cref="VFXType"/>, in value order, with its template and pool size.</summary>
public sealed class VFXData
{
    public sealed class VFXDBEntry
    {
        public string Name = "";
        public Template? Template;
        public int PoolSize = 6;
    }

    public VFXDBEntry[] Entries = [];
}
