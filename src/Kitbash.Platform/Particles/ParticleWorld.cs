using Kitbash.Platform.Core;

namespace Kitbash.Platform.Particles;

/// <summary>
/// The enabled particle systems of one engine, for the renderer, stepped once a frame after routines in
/// the order they were enabled. Systems that finish with <see cref="ParticleSystem.DeactivateWhenDone"/>
/// hide their objects after the pass.
/// </summary>
public sealed class ParticleWorld : EngineSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSystem> _pass = new();
    private readonly List<ParticleSystem> _done = new();

    /// <summary>The enabled systems, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>Live particles over every enabled system.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            foreach (ParticleSystem s in _systems)
                n += s.ParticleCount;
            return n;
        }
    }

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    /// <summary>
    /// Steps each enabled system by the frame's scaled time, then hides the objects of those that finished and want it.
    /// </summary>
    protected override void LateUpdate(float dt)
    {
        // A pass over a copy: finished callbacks may enable or disable systems.
        _pass.AddRange(_systems);
        foreach (ParticleSystem s in _pass)
            if (s.IsActiveAndEnabled && s.Step(dt) && s.DeactivateWhenDone)
                _done.Add(s);
        _pass.Clear();
        foreach (ParticleSystem s in _done)
            if (!s.IsDestroyed && !s.IsPlaying)
                s.SceneObject.SetActive(false);
        _done.Clear();
    }

    /// <summary>Forgets every system.</summary>
    protected override void Shutdown() => _systems.Clear();
}
