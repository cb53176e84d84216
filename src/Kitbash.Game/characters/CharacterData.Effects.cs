using System.Numerics;
using Kitbash.Game.Effects;

namespace Kitbash.Game.Characters;

public sealed partial class CharacterData
{
    /// <summary>Attaches an effect of a type at a local point for a duration, or restarts the timer of the one attached.</summary>
    public void AddVFX(VFXType type, Vector3 position, float duration)
    {
        if (_character is { isDead: true })
            return;
        if (_vfxDictionary.TryGetValue(type, out VFXManager.VFXInstance? attached))
        {
            attached.Timer = duration;
            return;
        }
        VFXManager.VFXInstance? vfx = VFXManager.GetVFX(type);
        if (vfx is null)
            return;
        vfx.Timer = duration;
        vfx.Effect.Transform.SetParent(Transform, keepWorld: false);
        vfx.Effect.Transform.LocalPosition = position;
        _vfxDictionary[type] = vfx;
    }

    /// <summary>Counts attached effects down; releases at most one per frame, and those after it wait for the next.</summary>
    public void UpdateVFX()
    {
        if (_vfxDictionary.Count == 0)
            return;
        float dt = Time.Delta;
        foreach ((VFXType type, VFXManager.VFXInstance vfx) in _vfxDictionary)
        {
            if (vfx.Timer <= 0f)
                continue;
            vfx.Timer -= dt;
            if (vfx.Timer <= 0f)
            {
                VFXManager.DeactivateVFX(vfx);
                _vfxDictionary.Remove(type);
                return;
            }
        }
    }

    private void RemoveVFX()
    {
        foreach (VFXManager.VFXInstance vfx in _vfxDictionary.Values)
            VFXManager.DeactivateVFX(vfx);
        _vfxDictionary.Clear();
    }
}
