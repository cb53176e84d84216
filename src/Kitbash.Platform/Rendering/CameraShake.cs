using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.Rendering;

/// <summary>
/// A short shake of the main camera's drawn eye (<see cref="Camera.ShakeOffset"/>), for feedback where a
/// device cannot vibrate. A kick shakes across the camera's right and up axes and fades out over its
/// seconds of wall time (it plays in a paused game too); a stronger kick replaces a weaker one in progress.
/// The pattern is fixed sines, not random numbers, so feedback never disturbs the game's Rng.
/// </summary>
public sealed class CameraShake : EngineSystem
{
    private float _amplitude;
    private float _seconds;
    private float _age;
    private Camera? _shaken;

    /// <summary>Peak offset in world units and length in seconds of the nudge each haptic kind gives.</summary>
    public static (float Amplitude, float Seconds) NudgeFor(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (0.006f, 0.06f),
        HapticKind.LightImpact => (0.012f, 0.08f),
        HapticKind.MediumImpact => (0.025f, 0.12f),
        HapticKind.HeavyImpact => (0.045f, 0.18f),
        HapticKind.Success => (0.02f, 0.2f),
        HapticKind.Failure => (0.05f, 0.25f),
        _ => (0f, 0f),
    };

    /// <summary>True while a kick is fading.</summary>
    public bool IsShaking => _age < _seconds;

    /// <summary>The offset applied this frame, in the camera's own right/up frame before rotation.</summary>
    public Vector2 CurrentLocalOffset { get; private set; }

    /// <summary>Shakes by up to <paramref name="amplitude"/> world units, fading out over <paramref name="seconds"/>.</summary>
    public void Kick(float amplitude, float seconds)
    {
        if (!(amplitude > 0f) || !(seconds > 0f) || !float.IsFinite(amplitude) || !float.IsFinite(seconds))
            return;
        if (IsShaking && Envelope() * _amplitude >= amplitude)
            return;
        _amplitude = amplitude;
        _seconds = seconds;
        _age = 0f;
    }

    /// <summary>
    /// Kicks with the amplitude and length <see cref="NudgeFor"/> gives a haptic kind; the desktop's stand-in for
    /// vibration.
    /// </summary>
    public void Nudge(HapticKind kind)
    {
        (float amplitude, float seconds) = NudgeFor(kind);
        Kick(amplitude, seconds);
    }

    /// <summary>
    /// Once a frame after routines: ages the kick by the wall-time delta and writes the offset to the main camera
    /// (clearing it on a camera that stopped being main or once the kick has faded).
    /// </summary>
    protected override void LateUpdate(float dt)
    {
        Camera? camera = Engine.GetSystem<RenderWorld>()?.MainCamera;
        if (_shaken is not null && _shaken != camera)
        {
            _shaken.ShakeOffset = Vector3.Zero;
            _shaken = null;
        }
        if (!IsShaking)
        {
            if (_shaken is not null)
                _shaken.ShakeOffset = Vector3.Zero;
            _shaken = null;
            CurrentLocalOffset = Vector2.Zero;
            return;
        }
        _age += Engine.Time.UnscaledDelta;
        float k = _amplitude * Envelope();
        // Two unrelated frequencies, so the eye wanders instead of sliding along a line.
        CurrentLocalOffset = new Vector2(MathF.Sin(_age * 71f) * k, MathF.Sin(_age * 53f + 1.3f) * k);
        if (camera is null)
            return;
        Quaternion rotation = camera.Transform.Rotation;
        camera.ShakeOffset = Vector3.Transform(Vector3.UnitX, rotation) * CurrentLocalOffset.X
                             + Vector3.Transform(Vector3.UnitY, rotation) * CurrentLocalOffset.Y;
        _shaken = camera;
    }

    private float Envelope()
    {
        float left = 1f - MathX.Clamp01(_age / _seconds);
        return left * left;
    }
}
