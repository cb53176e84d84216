using System.Collections;
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// The level progress bar: a fill that slides from its offset place (empty) to its home place (full), and the icon
/// at the bar's end that shows a chest or, on a boss level, the boss.
/// </summary>
public sealed class UI_LevelProgressBar : Behaviour
{
    // Authored by the screen builder; checked when the bar is first shown. The bar is updated before that, while
    // its screen is still hidden, so nothing here waits for its creation.
    public Image levelBarFill = null!;
    public float updateTime = 0.1f;
    public Vector3 maxOffsetPosition = new(-590f, 0f, 0f);
    public Image levelTargetImage = null!;
    public Sprite chestTarget = null!;
    public Sprite bossTarget = null!;

    // The fill is a UI element, so it always has a rect transform.
    private RectTransform FillRect => levelBarFill.RectTransform!;

    protected override void OnCreate()
    {
        Required.Check(this, levelBarFill);
        Required.Check(this, levelTargetImage);
        Required.Check(this, chestTarget);
        Required.Check(this, bossTarget);
    }

    protected override void OnStart() => SetFill(Position(0f));

    /// <summary>Puts the fill at the place of a progress value at once.</summary>
    public void SetLevelValue(float value) => SetFill(Position(value));

    /// <summary>Slides the fill to a progress value while the bar shows; hidden, it moves at once.</summary>
    public void UpdateLevelProgress(float value)
    {
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(Slide(value));
        else
            SetLevelValue(value);
    }

    public void SetTargetImage(bool isBossLevel) => levelTargetImage.Sprite = isBossLevel ? bossTarget : chestTarget;

    /// <summary>The fill's anchored place for a progress value; past the ends it stays full or empty, not a number reads as empty.</summary>
    public Vector2 Position(float value)
    {
        float v = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
        return new Vector2(maxOffsetPosition.X * (1f - v), maxOffsetPosition.Y * (1f - v));
    }

    private IEnumerator Slide(float value)
    {
        Vector2 start = FillRect.AnchoredPosition;
        Vector2 end = Position(value);
        // Slides overlap when updates come every frame; each writes every frame, so the bar trails the latest value.
        for (float elapsed = 0f; elapsed < updateTime; elapsed += Time.Delta)
        {
            SetFill(start + (end - start) * MathX.Clamp01(elapsed / updateTime));
            yield return null;
        }
        SetFill(end);
    }

    private void SetFill(Vector2 position) => FillRect.AnchoredPosition = position;
}
