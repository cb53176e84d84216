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

    // Authored by the screen builder; checked when the panel is first shown.
    public CanvasGroup canvasGroup = null!;
    public Tween? fadeTween;
    public Transform ray = null!;
    public float rayRotate;
    public RectTransform button = null!;
    public float buttonDuration;
    public Ease buttonEase = Ease.OutQuad;
    public Ease starEase = Ease.OutQuad;
    public RectTransform text = null!;
    public Sequence? animationUISequence;
    public bool showNextLevelButton = true;
    public Sequence? sequence;
    public float y_pos;
    /// <summary>Seconds the panel waits, clear, before it shows: the moment before it (the reward's flight, the loss) plays out.</summary>
    public float showDelay;

    private TweenSystem _tweens = null!;

    protected override void OnCreate()
    {
        Required.Check(this, canvasGroup);
        Required.Check(this, ray);
        Required.Check(this, button);
        Required.Check(this, text);
        _tweens = Engine.GetOrAddSystem<TweenSystem>();
        y_pos = button.LocalPosition.Y;
        animationUISequence = _tweens.Sequence().SetOwner(SceneObject);
    }

    protected override void OnEnable()
    {
        float y = showNextLevelButton ? ShownButtonY : y_pos;
        RectTransform b = button;
        sequence = _tweens.Sequence().SetOwner(SceneObject)
            .Insert(showDelay, FadeAnim())
            .Insert(showDelay, _tweens.To(() => b.AnchoredPosition.Y, v => b.AnchoredPosition = b.AnchoredPosition with { Y = v }, y, buttonDuration)
                .SetEase(buttonEase));
        sequence.Play();
        PopUp();
    }

    protected override void OnDisable()
    {
        button.LocalPosition = new Vector3(0f, y_pos, 0f);
        sequence?.Kill();
        canvasGroup.Alpha = 0f;
        ResetPopUp();
    }

    protected override void OnUpdate() => ray.Rotate(Vector3.UnitZ, rayRotate * Time.Delta, Space.Self);

    /// <summary>Runs an action after some seconds of game time; the handle can be stopped.</summary>
    public Routine Invoke(Action? action, float time) => StartRoutine(Delayed(action, time));

    /// <summary>A fade of the panel to fully shown over a second.</summary>
    public Tween FadeAnim()
    {
        CanvasGroup g = canvasGroup;
        return _tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, FadeSeconds).SetOwner(SceneObject);
    }

    private void PopUp()
    {
        ResetPopUp();
        animationUISequence = _tweens.Sequence().SetOwner(SceneObject)
            .Insert(showDelay + PopDelay, text.Transform.TweenLocalScale(TextPopScale, PopSeconds))
            .Insert(showDelay + PopDelay, ray.TweenLocalScale(RayPopScale, PopSeconds));
    }

    private void ResetPopUp()
    {
        animationUISequence?.Kill();
        text.LocalScale = Vector3.Zero;
        ray.LocalScale = Vector3.Zero;
    }

    private static IEnumerator Delayed(Action? action, float time)
    {
        yield return Wait.Seconds(time);
        action?.Invoke();
    }
}
