using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

/// <summary>Moves its transform at a steady velocity every physics step, as an animation would.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected override void OnPhysicsStep() => Transform.Position += Velocity * Time.FixedDelta;
}
