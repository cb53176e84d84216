/*
 * Swings one transform about its X axis when a trigger fires, then eases it back to the rotation
 * it had at construction as Apply counts the time down.
 */
using System.Numerics;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Characters;

/// <summary>A flinch: on the "Hit" trigger the torso snaps back and recovers over a moment.</summary>
public sealed class FlinchDriver : PoseDriver
{
    private readonly Transform _target;
    private readonly Quaternion _rest;
    private float _left;

    public FlinchDriver(Transform target)
    {
        _target = target;
        _rest = target.LocalRotation;
    }

    public string Trigger { get; set; } = "Hit";
    public float Seconds { get; set; } = 0.35f;
    public float AngleDegrees { get; set; } = -25f;

    protected override void Apply(Animator animator, float deltaSeconds)
    {
        if (animator.ConsumeTrigger(Trigger))
            _left = Seconds;
        if (_left <= 0f)
            return;
        // Clamping makes the last frame's k exactly 0, so the rest rotation is written before
        // later calls return early. Halfway through, k is sin 45° ≈ 0.71, about -17.7 degrees.
        _left = MathF.Max(0f, _left - deltaSeconds);
        // Sharp back, eased forward again.
        float k = MathF.Sin(_left / Seconds * MathF.PI * 0.5f);
        _target.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, AngleDegrees * k * MathX.Deg2Rad);
    }
}
