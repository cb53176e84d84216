using System.Collections;
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe.Demo;

/// <summary>Walks its object back and forth between two points with a pause at each end, as a frame routine.</summary>
public sealed class Pacer : Behaviour
{
    public Vector3 From;
    public Vector3 To;
    public float WalkSeconds = 2.2f;
    public float PauseSeconds = 0.5f;

    protected override void OnStart() => StartRoutine(Walk());

    private IEnumerator Walk()
    {
        Vector3 a = From, b = To;
        while (true)
        {
            Transform.Forward = b - a;
            for (float t = 0f; t <= WalkSeconds; t += Time.Delta)
            {
                Transform.Position = Vector3.Lerp(a, b, MathX.SmoothStep(0f, 1f, t / WalkSeconds));
                yield return null;
            }
            Transform.Position = b;
            yield return Wait.Seconds(PauseSeconds);
            (a, b) = (b, a);
        }
    }
}
