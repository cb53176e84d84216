using System.Collections;
using System.Numerics;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Tweens;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// Animates the panel it sits on each time the panel shows: it fades in, its button slides to its place, the banner
/// text and the ray pop up, and the ray turns all the time.
/// </summary>
public sealed class UIAnim : Behaviour
{
    public const float FadeSeconds = 1f;
    public const float ShownButtonY = 500f;
    public const float PopDelay = 0.1f;
    public const float PopSeconds = 0.3f;
    public const float TextPopScale = 1.141193f;
    public const float RayPopScale = 1.937535f;

    public CanvasGroup? canvasGroup;
    public Tween? fadeTween;
    public Transform? ray;
    public float rayRotate;
    public RectTransform? button;
    public float buttonDuration;
    public Ease buttonEase = Ease.OutQuad;
    public Ease starEase = Ease.OutQuad;
    public RectTransform? text;
    public Sequence? animationUISequence;
    public bool showNextLevelButton = true;
    public Sequence? sequence;
    public float y_pos;

    private TweenSystem? _tweens;

    protected override void OnCreate()
    {
        _tweens = Engine.GetOrAddSystem<TweenSystem>();
        if (canvasGroup is null || button is null || text is null || ray is null)
            Log($"UIAnim: {SceneObject.Name} lacks its canvas group, button, banner text or ray");
        y_pos = button?.LocalPosition.Y ?? 0f;
        animationUISequence = _tweens.Sequence().SetOwner(SceneObject);
    }

    protected override void OnEnable()
    {
        sequence = _tweens!.Sequence().SetOwner(SceneObject);
        if (canvasGroup is not null)
            sequence.Insert(0f, FadeAnim()!);
        if (button is not null)
        {
            RectTransform b = button;
            float y = showNextLevelButton ? ShownButtonY : y_pos;
            sequence.Insert(0f, _tweens.To(() => b.AnchoredPosition.Y, v => b.AnchoredPosition = b.AnchoredPosition with { Y = v }, y, buttonDuration)
                .SetEase(buttonEase));
        }
        sequence.Play();
        PopUp();
    }

    protected override void OnDisable()
    {
        if (button is not null)
            button.LocalPosition = new Vector3(0f, y_pos, 0f);
        sequence?.Kill();
        if (canvasGroup is not null)
            canvasGroup.Alpha = 0f;
        ResetPopUp();
    }

    protected override void OnUpdate() => ray?.Rotate(Vector3.UnitZ, rayRotate * Time.Delta, Space.Self);

    /// <summary>Runs an action after some seconds of game time; the handle can be stopped.</summary>
    public Routine Invoke(Action? action, float time) => StartRoutine(Delayed(action, time));

    /// <summary>A fade of the panel to fully shown over a second; null without a canvas group.</summary>
    public Tween? FadeAnim()
    {
        if (canvasGroup is null)
            return null;
        CanvasGroup g = canvasGroup;
        return _tweens!.To(() => g.Alpha, a => g.Alpha = a, 1f, FadeSeconds).SetOwner(SceneObject);
    }

    private void PopUp()
    {
        ResetPopUp();
        Sequence pop = _tweens!.Sequence().SetOwner(SceneObject);
        if (text is not null)
            pop.Insert(PopDelay, text.Transform.TweenLocalScale(TextPopScale, PopSeconds));
        if (ray is not null)
            pop.Insert(PopDelay, ray.TweenLocalScale(RayPopScale, PopSeconds));
        animationUISequence = pop;
    }

    private void ResetPopUp()
    {
        animationUISequence?.Kill();
        if (text is not null)
            text.LocalScale = Vector3.Zero;
        if (ray is not null)
            ray.LocalScale = Vector3.Zero;
    }

    private static IEnumerator Delayed(Action? action, float time)
    {
        yield return Wait.Seconds(time);
        action?.Invoke();
    }
}
