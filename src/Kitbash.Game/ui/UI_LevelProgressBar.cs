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
    // Assigned by the scene.
    internal Image? _levelBarFill;
    internal float _updateTime = 0.1f;
    internal Vector3 _maxOffsetPosition = new(-590f, 0f, 0f);
    internal Image? _levelTargetImage;
    internal Sprite? _chestTarget;
    internal Sprite? _bossTarget;

    // Read when needed: the bar is updated while its screen is hidden, before its own creation runs.
    private RectTransform? FillRect => _levelBarFill?.RectTransform;

    protected override void OnCreate()
    {
        if (FillRect is null || _levelTargetImage is null)
            Log($"UI_LevelProgressBar: {SceneObject.Name} lacks its fill or its end icon");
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

    public void SetTargetImage(bool isBossLevel)
    {
        if (_levelTargetImage is not null)
            _levelTargetImage.Sprite = isBossLevel ? _bossTarget : _chestTarget;
    }

    /// <summary>The fill's anchored place for a progress value; past the ends it stays full or empty, not a number reads as empty.</summary>
    public Vector2 Position(float value)
    {
        float v = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
        return new Vector2(_maxOffsetPosition.X * (1f - v), _maxOffsetPosition.Y * (1f - v));
    }

    private IEnumerator Slide(float value)
    {
        Vector2 start = FillRect?.AnchoredPosition ?? Vector2.Zero;
        Vector2 end = Position(value);
        // Slides overlap when updates come every frame; each writes every frame, so the bar trails the latest value.
        for (float elapsed = 0f; elapsed < _updateTime; elapsed += Time.Delta)
        {
            SetFill(start + (end - start) * MathX.Clamp01(elapsed / _updateTime));
            yield return null;
        }
        SetFill(end);
    }

    private void SetFill(Vector2 position)
    {
        if (FillRect is { } fill)
            fill.AnchoredPosition = position;
    }
}
