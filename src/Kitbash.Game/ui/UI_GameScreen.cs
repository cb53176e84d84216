using System.Collections;
using System.Globalization;
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// The screen of the workshop and the run: the level number, the level progress bar with its end symbol, the
/// "Go" button and the assembled-items row, which slide in and out.
/// </summary>
public sealed class UI_GameScreen : Behaviour
{
    /// <summary>How far off screen, in canvas units, the bar and the row slide from and to.</summary>
    public const float SlideDistance = 2500f;
    public const float SlideSeconds = 0.5f;

    // Authored by the screen builder; checked when the screen is first shown.
    public Text levelNumberText = null!;
    public UI_LevelProgressBar levelProgressBar = null!;
    public Button goButton = null!;
    public UI_AssembledItems assembledItems = null!;

    private GameCore _gameCore = null!;

    protected override void OnCreate()
    {
        Required.Check(this, levelNumberText);
        Required.Check(this, levelProgressBar);
        Required.Check(this, goButton);
        Required.Check(this, assembledItems);
        _gameCore = Required.Find<GameCore>(this);
    }

    protected override void OnDisable() => GoButtonEnabled(true);

    public void SetLevelNumber(int number)
    {
        levelNumberText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", number);
    }

    public void UpdateLevelProgress(float value) => levelProgressBar.UpdateLevelProgress(value);

    public void SetLevelProgressTarget(bool isBossLevel) => levelProgressBar.SetTargetImage(isBossLevel);

    /// <summary>The "Go" button's click.</summary>
    public void OnGo()
    {
        Log("OnGo");
        EnableLevelProgressBar(true);
        EnableAssembledItems(false);
        _gameCore.GoLevel();
        GoButtonEnabled(false);
    }

    public void EnableLevelProgressBar(bool enable) => levelProgressBar.SceneObject.SetActive(enable);

    /// <summary>Shows or hides the picked-piece row; hidden, its cells are emptied.</summary>
    public void EnableAssembledItems(bool enable)
    {
        assembledItems.SceneObject.SetActive(enable);
        // Emptied on hiding and when a level starts, not on showing: the row shows only after the turn to the table,
        // and pieces picked during that turn must keep their marks.
        if (!enable)
            assembledItems.ResetCells();
    }

    /// <summary>Empties every picked-piece cell.</summary>
    public void ResetAssembledItems() => assembledItems.ResetCells();

    public void EnableAssembledItemCell(int index) => assembledItems.EnableCell(index, true);

    public void GoButtonEnabled(bool enable) => goButton.SceneObject.SetActive(enable);

    // The row is a UI element, so it always has a rect transform.
    public void RemoveAssembledItems() => StartRoutine(SlideOut(assembledItems.GetComponent<RectTransform>()!));

    // The bar is a UI element, so it always has a rect transform.
    public void AppearLevelProgressbar() => StartRoutine(SlideIn(levelProgressBar.GetComponent<RectTransform>()!));

    private IEnumerator SlideIn(RectTransform target)
    {
        Vector3 at = target.AnchoredPosition3D;
        Vector3 start = at with { X = at.X + SlideDistance };
        Vector3 end = at with { X = 0f };
        target.SceneObject.SetActive(true);
        for (float t = 0f; t <= SlideSeconds; t += Time.Delta)
        {
            target.AnchoredPosition3D = start + (end - start) * MathX.Clamp01(t / SlideSeconds);
            yield return null;
        }
        target.AnchoredPosition3D = end;
    }

    private IEnumerator SlideOut(RectTransform target)
    {
        Vector3 start = target.AnchoredPosition3D;
        Vector3 end = start with { X = start.X - SlideDistance };
        for (float t = 0f; t <= SlideSeconds; t += Time.Delta)
        {
            target.AnchoredPosition3D = start + (end - start) * MathX.Clamp01(t / SlideSeconds);
            yield return null;
        }
        target.SceneObject.SetActive(false);
        target.AnchoredPosition3D = start;
    }
}
