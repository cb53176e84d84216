using System.Collections;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>A full-screen fade: enabling uncovers the scene (covered, then clearing), disabling covers it.</summary>
public sealed class UI_TransitionScreen : Behaviour
{
    public CanvasGroup transitionCanvasGroup = null!;
    public float durationOn = 1f;
    public float durationOff = 1f;

    protected override void OnCreate() => Required.Check(this, transitionCanvasGroup);

    /// <summary>Starts the fade after a delay in seconds, replacing one under way.</summary>
    public void EnableTransition(bool enable, float delay)
    {
        StopAllRoutines();
        StartRoutine(Fade(transitionCanvasGroup, enable, delay));
    }

    private IEnumerator Fade(CanvasGroup group, bool enable, float delay)
    {
        float duration = enable ? durationOn : durationOff;
        float from = enable ? 1f : 0f;
        float to = enable ? 0f : 1f;
        group.Alpha = from;
        yield return Wait.Seconds(delay);
        for (float t = 0f; t <= duration; t += Time.Delta)
        {
            group.Alpha = from + (to - from) * (duration > 0f ? t / duration : 1f);
            yield return null;
        }
        group.Alpha = to;
    }
}
