using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// The main camera's follow: every frame it eases toward a point at a fixed offset from the followed object (sideways
/// and forward in that object's horizontal frame, height above the floor the object rides on) and eases its facing
/// toward the object's forward tilted by two angles. When the run is lost it pulls back and up from the chaser.
/// </summary>
public sealed class GameCamera : Behaviour
{
    public const float ResetSmoothTime = 0.1f;

    public Camera mainCamera = null!;
    public Vector3 basePosition;
    public Vector3 baseOffset;
    public Vector3 baseRotation;
    public Vector3 bossOffset;
    public Vector3 bossEulerAngles;
    public Vector3 finishOffset;
    public Vector3 finishRotation;
    public Vector3 boss3DOffset;
    public Vector3 boss3DRotation;
    public CameraState state = CameraState.Gameplay;
    public Vector3 winRotation = new(40f, 0f, 0f);
    public Vector3 winOffset = new(0f, 4f, -4f);
    public Quaternion baseQuaternion = Quaternion.Identity;
    public Vector3 offset;
    public float lerpPositionMultiplier = 1f;
    public float lerpRotationMultiplier = 1f;
    // Both start as if the camera already moved at one unit per second on each axis.
    public Vector3 velocityP = Vector3.One;
    public Vector3 velocityR = Vector3.One;
    public SceneObject? Target;
    /// <summary>How far the camera backs away (along the followed object's back) and rises when the run is lost.</summary>
    public Vector3 lossPullBack = new(0f, 1.4f, -2.6f);
    public float lossPullSeconds = 0.7f;

    private float _pull;
    private Routine? _pullRoutine;

    public static GameCamera? Instance => SceneInstance<GameCamera>.Find();

    /// <summary>The follow offset: x sideways and z forward in the followed object's frame, y the absolute height.</summary>
    public Vector3 CameraOffset
    {
        get => baseOffset;
        set => baseOffset = value;
    }

    /// <summary>The facing tilt in degrees: x about the camera's right axis, y about its up axis.</summary>
    public Vector3 CameraRotation
    {
        get => baseRotation;
        set => baseRotation = value;
    }

    protected override void OnCreate()
    {
        mainCamera = GetComponent<Camera>()!;
        Required.Check(this, mainCamera);
        state = CameraState.Gameplay;
    }

    protected override void OnUpdate()
    {
        if (Target is null)
            return;
        Transform target = Target.Transform;
        float dt = Time.Delta;
        if (state == CameraState.Gameplay)
        {
            Vector3 f = target.Forward;
            // The two tilts are applied separately and summed, not composed into one rotation.
            Vector3 u = Vector3.Transform(f, Quaternion.CreateFromAxisAngle(Transform.Right, baseRotation.X * MathX.Deg2Rad));
            Vector3 w = Vector3.Transform(f, Quaternion.CreateFromAxisAngle(Transform.Up, baseRotation.Y * MathX.Deg2Rad));
            Vector3 sum = u + w;
            Vector3 desired = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : f;
            Vector3 forward = MathX.SmoothDamp(Transform.Forward, desired, ref velocityR, lerpRotationMultiplier, dt);
            Transform.Rotation = MathX.LookRotation(forward, Vector3.UnitY);

            Vector3 r = target.Right;
            // The y parts of the axes are dropped: a pitched target neither lifts the goal nor renormalises it.
            offset = new Vector3(r.X * baseOffset.X + f.X * baseOffset.Z, baseOffset.Y, r.Z * baseOffset.X + f.Z * baseOffset.Z);
        }
        Vector3 p = target.Position;
        // The followed object rides its root along the paths; on the flat the root's height is 0, and on a lift the
        // camera goes down or up with it, so the hands and the gun stay in view.
        float floor = target.Parent?.Position.Y ?? 0f;
        var goal = new Vector3(p.X + offset.X, offset.Y + floor, p.Z + offset.Z);
        if (_pull > 0f)
        {
            Vector3 f = target.Forward;
            var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z).LengthSquared() > 1e-8f ? new Vector3(f.X, 0f, f.Z) : Vector3.UnitZ);
            goal += _pull * (flat * lossPullBack.Z + Vector3.UnitY * lossPullBack.Y);
        }
        Transform.Position = MathX.SmoothDamp(Transform.Position, goal, ref velocityP, lerpPositionMultiplier, dt);
    }

    // The game core joins the scene after the camera.
    protected override void OnStart()
    {
        if (Scene.Find<Flow.GameCore>() is { } core)
            core.OnPhaseChanged += PhaseChanged;
    }

    /// <summary>0 while following, rising to 1 as the camera pulls back from a lost run.</summary>
    public float LossPull => _pull;

    /// <summary>Back to the base position with no turn and quick smoothing; nothing in the game calls it.</summary>
    public void ResetCamera()
    {
        Log("ResetCamera()");
        StopAllRoutines();
        lerpPositionMultiplier = ResetSmoothTime;
        lerpRotationMultiplier = ResetSmoothTime;
        state = CameraState.Gameplay;
        Transform.SetPositionAndRotation(basePosition, Quaternion.Identity);
    }

    private void PhaseChanged(Flow.RoundPhase previous, Flow.RoundPhase phase)
    {
        if (phase == Flow.RoundPhase.Lost)
        {
            StopRoutine(_pullRoutine);
            _pullRoutine = StartRoutine(PullBack());
        }
        else if (phase is Flow.RoundPhase.Loading or Flow.RoundPhase.Transition)
        {
            StopRoutine(_pullRoutine);
            _pull = 0f;
        }
    }

    private System.Collections.IEnumerator PullBack()
    {
        for (float t = 0f; t < lossPullSeconds; t += Time.Delta)
        {
            float u = t / lossPullSeconds;
            _pull = 1f - (1f - u) * (1f - u);
            yield return null;
        }
        _pull = 1f;
    }
}
