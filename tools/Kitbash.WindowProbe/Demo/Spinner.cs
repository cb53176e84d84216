/*
 * Spins and bobs an object around the local position it had at start, so it must be placed before
 * OnStart.
 */
using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe.Demo;

/// <summary>Turns its object about y and bobs it up and down, every frame.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 70f;
    public float BobHeight = 0.25f;
    public float BobSeconds = 2.4f;

    private Vector3 _rest;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.Delta, 0f), Space.World);
        // One bob takes BobSeconds: at 0.6 of 2.4 seconds the sine is 1, the full 0.25 up.
        float phase = 2f * MathF.PI * Time.SinceStart / BobSeconds;
        Transform.LocalPosition = _rest + new Vector3(0f, BobHeight * MathF.Sin(phase), 0f);
    }
}
