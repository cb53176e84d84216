using System.Globalization;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>
/// The screen of the workshop and the run: the level number, the progress bar's value and end symbol, the "Go"
/// button and the assembled-items cells. It keeps what it shows; drawing them is not part of it yet.
/// </summary>
public sealed class UI_GameScreen : Behaviour
{
    public string levelNumberText = "";

    public float LevelProgress { get; private set; }
    public bool IsBossTarget { get; private set; }
    public bool GoButtonShown { get; private set; } = true;
    public bool LevelProgressBarShown { get; private set; }
    public bool AssembledItemsShown { get; private set; }

    protected override void OnDisable() => GoButtonShown = true;

    public void SetLevelNumber(int number) =>
        levelNumberText = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", number);

    public void UpdateLevelProgress(float value) => LevelProgress = value;

    public void SetLevelProgressTarget(bool isBossLevel) => IsBossTarget = isBossLevel;

    public void GoButtonEnabled(bool enable) => GoButtonShown = enable;

    public void EnableLevelProgressBar(bool enable) => LevelProgressBarShown = enable;

    public void AppearLevelProgressbar() => LevelProgressBarShown = true;

    public void EnableAssembledItems(bool enable) => AssembledItemsShown = enable;

    public void RemoveAssembledItems() => AssembledItemsShown = false;
}
