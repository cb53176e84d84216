using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Game.Projectiles;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// Teaches the fight once: on level 1, from the moment the first group wakes until the first volley, a finger drags
/// to and fro under "HOLD AND DRAG". After that first volley it is never shown again (kept in the preferences store).
/// </summary>
public sealed class UI_DragHint : Behaviour
{
    public const string Label = "HOLD AND DRAG";
    public const string DoneKey = "DRAG_HINT_DONE";
    public const int TeachingLevel = 1;
    /// <summary>Reference units the finger travels either side of the middle.</summary>
    public const float Swing = 170f;

    // Authored by the screen builder; checked when the hint is created.
    public RectTransform hint = null!;
    public RectTransform finger = null!;

    private FightFeedback _feedback = null!;
    private ProjectileManager _projectiles = null!;
    private GameData _gameData = null!;
    private GameCore _gameCore = null!;
    private float _shownFor;

    protected override void OnCreate()
    {
        Required.Check(this, hint);
        Required.Check(this, finger);
        _feedback = Required.Find<FightFeedback>(this);
        _projectiles = Required.Find<ProjectileManager>(this);
        _gameData = Required.Find<GameData>(this);
        _gameCore = Required.Find<GameCore>(this);
        hint.SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        _feedback.OnGroupWoken += GroupWoken;
        _projectiles.OnVolley += Volley;
        _gameCore.OnPhaseChanged += PhaseChanged;
    }

    protected override void OnDisable()
    {
        _feedback.OnGroupWoken -= GroupWoken;
        _projectiles.OnVolley -= Volley;
        _gameCore.OnPhaseChanged -= PhaseChanged;
        hint.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!IsShown)
            return;
        _shownFor += Time.Delta;
        float x = Swing * MathF.Sin(_shownFor * 3.2f);
        finger.AnchoredPosition = new Vector2(x, finger.AnchoredPosition.Y);
        float press = 0.9f + 0.1f * MathF.Cos(_shownFor * 6.4f);
        finger.Transform.LocalScale = new Vector3(press);
    }

    /// <summary>True while the hint shows.</summary>
    public bool IsShown => hint.SceneObject.ActiveInHierarchy;

    /// <summary>True once the player has fired after seeing the hint; it never shows again.</summary>
    public bool IsDone => SettingsUtils.GetIntFromPrefs(DoneKey) != 0;

    // A run that ends before the first shot takes the hint with it; the next attempt shows it again.
    private void PhaseChanged(RoundPhase previous, RoundPhase phase)
    {
        if (phase != RoundPhase.Run)
            hint.SceneObject.SetActive(false);
    }

    private void GroupWoken(EnemyCharacterGroup group)
    {
        if (IsShown || IsDone || _gameData.Level != TeachingLevel || _gameCore.Phase != RoundPhase.Run)
            return;
        _shownFor = 0f;
        hint.SceneObject.SetActive(true);
    }

    private void Volley()
    {
        if (!IsShown)
            return;
        hint.SceneObject.SetActive(false);
        SettingsUtils.SaveToPref(DoneKey, 1);
    }
}
