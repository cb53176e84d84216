using System.Collections;
using System.Numerics;
using Kitbash.Game.Effects;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>
/// The reward case: it falls and grows out of nothing at the finish, then opens its lid, raises
/// <see cref="OnCaseOpened"/> with where it stands and shows its burst.
/// </summary>
public sealed class CaseController : Behaviour
{
    public const float FallSeconds = 0.5f;
    public const float FallDepth = 2.5f;
    public const float FinalScale = 12f;
    public const float OpenSeconds = 0.25f;
    public const float OpenAngle = -90f;

    // Authored by the case template; checked when the case is created.
    public ParticleSystem particles = null!;
    public SceneObject top = null!;
    public AnimationCurve openCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve fallCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public event Action<Vector3>? OnCaseOpened;

    protected override void OnCreate()
    {
        Required.Check(this, particles);
        Required.Check(this, top);
    }

    /// <summary>Starts the fall from the spawn point; the lid opens when the case has landed.</summary>
    public void SpawnCase(Vector3 spawnPosition) => StartRoutine(ApearAnimation(spawnPosition));

    private IEnumerator ApearAnimation(Vector3 position)
    {
        VFXManager.PlayVFX(VFXType.blast_dollar, position);
        var targetScale = new Vector3(FinalScale);
        Vector3 targetPosition = position - new Vector3(0f, FallDepth, 0f);
        for (float t = 0f; t <= FallSeconds; t += Time.Delta)
        {
            float f = t / FallSeconds;
            Vector3 p = position + (targetPosition - position) * MathX.Clamp01(f);
            // The curve scales the height itself, not an offset from the landing point.
            p.Y *= fallCurve.Evaluate(f);
            Transform.Position = p;
            Transform.LocalScale = targetScale * scaleCurve.Evaluate(f);
            yield return null;
        }
        Transform.LocalScale = targetScale;
        Transform.Position = targetPosition;
        HapticManager.HapticLight();
        yield return OpenAnimation();
    }

    private IEnumerator OpenAnimation()
    {
        for (float t = 0f; t <= OpenSeconds; t += Time.Delta)
        {
            float f = t / OpenSeconds;
            top.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathX.Lerp(0f, OpenAngle, f) * openCurve.Evaluate(f));
            yield return null;
        }
        HapticManager.HapticLight();
        OnCaseOpened?.Invoke(Transform.Position);
        top.Transform.LocalEulerAngles = new Vector3(0f, 0f, OpenAngle);
        particles.SceneObject.SetActive(true);
        particles.Play();
    }
}
