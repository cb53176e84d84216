using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>
/// Plays short visual effects from ring pools made when the manager is created, one pool per <see cref="VFXType"/>:
/// every n-th request of a type with a pool of n gets the same instance again. Reached through class-wide operations.
/// </summary>
public sealed class VFXManager : Behaviour
{
    /// <summary>One pooled effect object and the pool it belongs to.</summary>
    public sealed class VFXInstance
    {
        public SceneObject Effect;
        public VFXType Type;
        public float Timer;
        public int Index;

        public VFXInstance(SceneObject effect, int index)
        {
            Effect = effect;
            Index = index;
        }

        /// <summary>False once the effect object was destroyed (for example with a character it was attached to).</summary>
        public bool Exists => !Effect.IsDestroyed && !Effect.IsDestroying;
    }


    public VFXData VFXData = new();
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the game's design documents name it.")]
    private Queue<VFXInstance>[] m_Instances = [];
    public readonly Dictionary<string, VFXInstance> ActiveVFX = new();

    private bool _reportedMissingType;

    // The manager of the engine running now: two engines stepped in turn on one thread (the tests, the bot) each
    // find their own, where one remembered manager would leave the other engine without effects.
    private static VFXManager? Instance => SceneInstance<VFXManager>.Find();

    protected override void OnCreate()
    {
        m_Instances = new Queue<VFXInstance>[VFXData.Entries.Length];
        for (int i = 0; i < m_Instances.Length; i++)
        {
            m_Instances[i] = new Queue<VFXInstance>();
            Fill(i);
        }
    }

    /// <summary>The next instance of a type, activated; null when no manager is in the scene or the type has no entry.</summary>
    public static VFXInstance? GetVFX(VFXType type) => Instance?.Take(type);

    public static VFXInstance? PlayVFX(VFXType type, Vector3 position)
    {
        VFXInstance? vfx = GetVFX(type);
        if (vfx is not null)
            vfx.Effect.Transform.Position = position;
        return vfx;
    }

    public static VFXInstance? PlayVFX(VFXType type, Vector3 position, Vector3 lookVector)
    {
        VFXInstance? vfx = PlayVFX(type, position);
        if (vfx is not null && lookVector.LengthSquared() > 1e-12f)
            vfx.Effect.Transform.Forward = lookVector;
        return vfx;
    }

    /// <summary>Plays under an identity, first stopping what played under it before.</summary>
    public static VFXInstance? PlayVFX(VFXType type, Vector3 position, string id)
    {
        StopVFX(id);
        VFXInstance? vfx = PlayVFX(type, position);
        if (vfx is not null && Instance is { } manager)
            manager.ActiveVFX[id] = vfx;
        return vfx;
    }

    public static void StopVFX(string id)
    {
        if (Instance is not { } manager || !manager.ActiveVFX.Remove(id, out VFXInstance? vfx))
            return;
        DeactivateVFX(vfx);
    }

    /// <summary>Attaches an effect to a character for a number of seconds (0 or less: until it dies).</summary>
    public static void PlayVFX(VFXType type, Characters.CharacterData characterData, Vector3 position, float duration) =>
        characterData.AddVFX(type, position, duration);

    /// <summary>Puts an effect back: at the world origin, unparented and inactive.</summary>
    public static void DeactivateVFX(VFXInstance? vfx)
    {
        if (vfx is null || !vfx.Exists)
            return;
        Transform t = vfx.Effect.Transform;
        t.SetParent(null, keepWorld: true);
        t.Position = Vector3.Zero;
        vfx.Effect.SetActive(false);
    }

    /// <summary>A routine to start on the manager: hides the effect after a delay, where it is.</summary>
    public IEnumerator DeactivateVFX(VFXInstance vfx, float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        if (vfx.Exists)
            vfx.Effect.SetActive(false);
    }

    private VFXInstance? Take(VFXType type)
    {
        int index = (int)type;
        if ((uint)index >= (uint)m_Instances.Length || VFXData.Entries[index].Template is null)
        {
            if (!_reportedMissingType)
            {
                _reportedMissingType = true;
                Log($"VFXManager: no effect for {type}");
            }
            return null;
        }
        Queue<VFXInstance> queue = m_Instances[index];
        if (queue.Count == 0)
            Fill(index);
        if (queue.Count == 0)
            return null;
        VFXInstance vfx = queue.Dequeue();
        // An instance destroyed along with what it was attached to is made again, so the pool keeps its size.
        if (!vfx.Exists)
            vfx = Make(index);
        vfx.Effect.SetActive(true);
        queue.Enqueue(vfx);
        return vfx;
    }

    private void Fill(int index)
    {
        VFXData.VFXDBEntry entry = VFXData.Entries[index];
        if (entry.Template is null)
            return;
        int size = entry.PoolSize;
        if (size < 1)
        {
            Log($"VFXManager: pool size {size} of {entry.Name} taken as 1");
            size = entry.PoolSize = 1;
        }
        for (int i = 0; i < size; i++)
            m_Instances[index].Enqueue(Make(index));
    }

    private VFXInstance Make(int index)
    {
        // Added inactive, so an effect does not play once while the pool is filled.
        SceneObject effect = VFXData.Entries[index].Template!.Build();
        effect.SetActive(false);
        Scene.Add(effect);
        return new VFXInstance(effect, index);
    }
}
