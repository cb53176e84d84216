/*
 * Recomputes the object's local pose each frame from the running clock, with a switch for each
 * motion. Swing, bob, pulse and figure-eight follow absolute time and so gather no drift, while
 * the spin adds a step per frame. Blocks run in order and later writes win: the figure-eight
 * replaces the bob's position, Rotate suppresses the swing, and Scale3D takes precedence over
 * Scale2D.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>Idle motion for pieces and decorations: bobbing, spinning, swinging, pulsing and a figure-eight drift.</summary>
public sealed partial class ItemFloat : Behaviour
{
    public float delta = 1f;
    public float freq = 1f;
    public float degreesPerSecond = 1f;
    public float scalingSpeed = 1f;
    public float scaleLength = 1f;
    public float targetScale = 1f;
    public float rotationAngle = 45f;
    public Vector3 position;
    public Vector3 eulers;
    public float scalingTime;
    public bool Float;
    public bool Rotate;
    public bool LimitRotate;
    public bool Scale2D;
    public bool Scale3D;
    public bool MoveInfinite;
    public float infiniteSpeed = 2f;
    public float xInfiniteScale = 2f;
    public float yInfiniteScale = 2f;
    public float yOffset;
    // A flat quad in the world stands for the sprite whose alpha the 3D pulse fades.
    public MeshRenderer? spriteRenderer;
    public FloatAxis floatAxis = FloatAxis.Y;
    public RotationAxis rotateAxis = RotationAxis.Y;

    protected override void OnCreate()
    {
        // Rest point the bob is added to; it is read once, so later outside moves are overwritten
        // while Float is on.
        position = Transform.LocalPosition;
        eulers = Transform.LocalEulerAngles;
    }

    protected override void OnUpdate()
    {
        float t = Time.SinceStart;
        float dt = Time.Delta;
        if (LimitRotate && !Rotate)
        {
            // Here degreesPerSecond counts sweeps per second: at 0.5, going from -rotationAngle to
            // +rotationAngle takes two seconds.
            float angle = MathX.SmoothStep(-rotationAngle, rotationAngle, MathX.PingPong(t * degreesPerSecond, 1f));
            Transform.Rotation = MathX.Euler(OnAxis((int)rotateAxis, angle));
        }
        if (Rotate)
        {
            // Replaces the angles stored at creation with this frame's turn, scaled by dt to keep
            // the speed independent of frame rate.
            eulers = OnAxis((int)rotateAxis, dt * degreesPerSecond);
            Transform.Rotate(eulers, Space.Self);
        }
        if (Float)
        {
            Vector3 p = position;
            // Swings between -delta and +delta, one cycle lasting 2π / freq seconds.
            float bob = delta * MathF.Cos(t * freq);
            switch (floatAxis)
            {
                case FloatAxis.X: p.X += bob; break;
                case FloatAxis.Z: p.Z += bob; break;
                default: p.Y += bob; break;
            }
            Transform.LocalPosition = p;
        }
        if (Scale3D)
        {
            scalingTime = t * scalingSpeed;
            float p = MathX.PingPong(scalingTime, scaleLength);
            // targetScale is the low end: with targetScale 1 and scaleLength 0.5 the size runs
            // from 1 to 1.5.
            Transform.LocalScale = new Vector3(p + targetScale);
            if (spriteRenderer is not null)
                // Without a length there is no pulse, so the sprite stays as opaque as at the base scale (not NaN).
                spriteRenderer.Color = new Color(1f, 1f, 1f, scaleLength > 0f ? MathX.Lerp(1f, 0f, p / scaleLength) : 1f);
        }
        else if (Scale2D)
        {
            scalingTime = t * scalingSpeed;
            float p = MathX.PingPong(scalingTime, scaleLength);
            Transform.LocalScale = new Vector3(p + targetScale, p + targetScale, 0f);
        }
        if (MoveInfinite)
        {
            float w = t * infiniteSpeed;
            // s runs from 1 at the outer ends (w = 0) to 0.5 at the crossing (w = π/2), where x
            // and the y swing are both zero.
            float s = 2f / (3f - MathF.Cos(2f * w));
            Transform.LocalPosition = new Vector3(xInfiniteScale * s * MathF.Cos(w), yOffset + s * yInfiniteScale * MathF.Sin(2f * w) * 0.5f, 0f);
        }
    }

    // The axes share their numbering: Y 0, X 1, Z 2.
    private static Vector3 OnAxis(int axis, float value) => axis switch
    {
        1 => new Vector3(value, 0f, 0f),
        2 => new Vector3(0f, 0f, value),
        _ => new Vector3(0f, value, 0f),
    };
}
