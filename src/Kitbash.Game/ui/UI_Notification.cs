using System.Collections;
using System.Numerics;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// One notice: it slides in from the left along a curve, stays for its lifetime, slides out to the right along a
/// second curve and destroys itself, reporting its removal.
/// </summary>
public sealed class UI_Notification : Behaviour
{
    public const float EntrySeconds = 0.25f;
    public const float ExitSeconds = 0.25f;
    public const float CurveSwing = 500f;
    public const float RestY = -650f;

    // Authored by the notice's template; checked when the notice is created.
    public Text header = null!;
    public Text description = null!;
    public float lifeTime = 2f;
    public float animationTimeMultiplier = 1f;
    public AnimationCurve onAddPositionCurve = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve onRemovePositionCurve = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public Action<UI_Notification>? OnRemoved;

    private RectTransform _rectTransform = null!;
    private Vector3 _startPosition;
    private Vector3 _targetPosition;
    private Vector3 _endPosition;

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>()!;
        Required.Check(this, _rectTransform);
        Required.Check(this, header);
        Required.Check(this, description);
    }

    protected override void OnDisable() => OnRemoved?.Invoke(this);

    /// <summary>Places the notice off to the left and starts its slide in, stay and slide out.</summary>
    public void Spawn()
    {
        float w = _rectTransform.Rect.Width;
        _startPosition = new Vector3(-w, RestY, 0f);
        _targetPosition = new Vector3(0f, RestY, 0f);
        _endPosition = new Vector3(w, RestY, 0f);
        _rectTransform.AnchoredPosition3D = _startPosition;
        StartRoutine(Run(_rectTransform));
    }

    private IEnumerator Run(RectTransform rect)
    {
        float baseX = _targetPosition.X;
        Vector3 next = _targetPosition;
        float entry = EntrySeconds * animationTimeMultiplier;
        float t = 0f;
        for (; t <= entry; t += Time.Delta)
        {
            float f = Fraction(t, entry);
            next.X = baseX + onAddPositionCurve.Evaluate(f) * CurveSwing;
            rect.AnchoredPosition3D = _startPosition + (next - _startPosition) * MathX.Clamp01(f);
            yield return null;
        }
        rect.AnchoredPosition3D = _targetPosition;

        for (t = 0f; t <= lifeTime * animationTimeMultiplier; t += Time.Delta)
            yield return null;

        float exit = ExitSeconds * animationTimeMultiplier;
        for (t = 0f; t <= exit; t += Time.Delta)
        {
            float f = Fraction(t, exit);
            _targetPosition.X = baseX + onRemovePositionCurve.Evaluate(f) * CurveSwing;
            rect.AnchoredPosition3D = _targetPosition + (_endPosition - _targetPosition) * MathX.Clamp01(f);
            yield return null;
        }
        Scene.Destroy(SceneObject);
    }

    // A phase of no length (a time multiplier of 0) is at its end at once, not at 0 / 0.
    private static float Fraction(float t, float span) => span > 0f ? t / span : 1f;
}
