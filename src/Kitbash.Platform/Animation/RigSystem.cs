using Kitbash.Platform.Core;

namespace Kitbash.Platform.Animation;

/// <summary>
/// Solves every live <see cref="TwoBoneIKConstraint"/> once a frame, in the engine's late step: after behaviour
/// updates (so animators have posed the bones) and after frame routines (so hand motions have moved the targets),
/// in the order the constraints were enabled. Made on first use by the constraints.
/// </summary>
public sealed class RigSystem : EngineSystem
{
    private readonly List<TwoBoneIKConstraint> _constraints = new();

    /// <summary>The constraints registered now: those enabled on active objects.</summary>
    public int Count => _constraints.Count;

    internal void Register(TwoBoneIKConstraint constraint)
    {
        if (!_constraints.Contains(constraint))
            _constraints.Add(constraint);
    }

    internal void Unregister(TwoBoneIKConstraint constraint) => _constraints.Remove(constraint);

    /// <summary>Solves each registered constraint once, in the order they were enabled.</summary>
    protected override void LateUpdate(float dt)
    {
        for (int i = 0; i < _constraints.Count; i++)
            _constraints[i].Solve();
    }
}
