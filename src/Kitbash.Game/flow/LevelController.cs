using System.Collections;
using System.Globalization;
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>
/// The component on a loaded level's root: it readies the player at the start, opens the start door, stops and
/// releases the player around enemy groups and the elevator, moves it onto the second path after the ride, and at
/// the finish drops the reward case, pays the reward and declares the win. The route's triggers call it.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const int Reward = 100;
    public const float CaseAhead = 5f;
    public const float CaseUp = 2f;
    public const int MoneyPieces = 10;
    public const float MoneyScatter = 1.5f;
    public const float MoneyTargetDepth = 5f;
    public const float MaxMoneyDelay = 0.5f;
    public const float MoneySpin = 200f;
    public const float MoneySpeedPerFrame = 0.35f;

    // Authored by the level file; each of the paths, the start scene and the elevators may be absent (a bare debug
    // level has none of them).
    public bool isBossLevel;
    public SplinePath? splineComputer;
    public SplinePath? splineComputer2;
    public List<EnemyCharacterGroup> enemyGroups = new();
    public LevelStartController? levelStartScene;
    public Elevator? elevatorEnter;
    public Elevator? elevatorMain;
    public WeaponWorkshop? weaponWorkshop;
    public float totalLength;

    private GameCore _core = null!;
    private PlayerController _player = null!;
    private GameData _gameData = null!;
    private GameUI _gameUI = null!;
    private GameCamera _camera = null!;
    private FightFeedback? _feedback;

    /// <summary>The start scene's door, which the player turns to when the run starts.</summary>
    public SceneObject? startDoor => levelStartScene?.door;

    /// <summary>True once the finish has been reached and the round is won; the level then ignores the route's later calls.</summary>
    public bool IsFinished => _core.Phase == RoundPhase.Won && _core.CurrentLevel == this;

    // The route's triggers, the groups and the elevators only act on the run; a call before it or after the round
    // has ended (a late kill behind the win screen, a trigger reached by a dead player's follower) changes nothing.
    private bool Running => _core.Phase == RoundPhase.Run;

    protected override void OnCreate()
    {
        _core = Required.Find<GameCore>(this);
        _player = Required.Find<PlayerController>(this);
        _gameData = Required.Find<GameData>(this);
        _gameUI = Required.Find<GameUI>(this);
        _camera = Required.Find<GameCamera>(this);
        // A bare level in a test has no fight feedback; the lift rides the same without its sound.
        _feedback = Scene.Find<FightFeedback>();
    }

    protected override void OnStart() =>
        totalLength = (splineComputer?.Length ?? 0f) + (splineComputer2?.Length ?? 0f);

    /// <summary>A ridden length as a share of the route; a route of no length reports 0, never a non-number.</summary>
    public float Progress(float travelled) => totalLength > 0f ? travelled / totalLength : 0f;

    /// <summary>Readies the player at the start of the first path, facing the start scene's screen, hands shown.</summary>
    public void Init()
    {
        _player.ResetCharacter();
        _player.SetSplineComputer(splineComputer);
        if (levelStartScene is not null)
            _player.LookAtObject(levelStartScene.tv, 0f);
        _player.EnableHands(true, true);
    }

    /// <summary>Opens the start door and turns the player toward it.</summary>
    public void StartRun()
    {
        if (levelStartScene is null)
            return;
        levelStartScene.OpenDoor();
        _player.LookAtObject(levelStartScene.door, 5f);
    }

    /// <summary>A route trigger: stops the player and wakes the group with that index.</summary>
    public void OnGroupActivate(int groupIndex)
    {
        if (!Running)
            return;
        if (groupIndex < 0 || groupIndex >= enemyGroups.Count)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Error! Enemy Group index out of range: groups: {0} index: {1}",
                              enemyGroups.Count, groupIndex));
            return;
        }
        _player.EnableMove(false);
        enemyGroups[groupIndex].ActivateGroup(this);
    }

    /// <summary>A group reports how many of its enemies are left; at none the player rides on.</summary>
    public void OnGroupUpdate(int count)
    {
        // A kill after the finish must not set the player riding behind the win screen.
        if (count <= 0 && Running)
            GroupCleared();
    }

    /// <summary>A route trigger: opens the entry elevator and lets the player go once the main one has ridden up.</summary>
    public void OnElevatorOpenDoors()
    {
        if (elevatorEnter is null || !Running)
            return;
        elevatorEnter.OpenDoor();
        if (elevatorMain is not null)
            elevatorMain.OnElevatorFinishedMove += ElevatorFinishedMove;
    }

    /// <summary>A route trigger: stops the player and starts the main elevator's ride.</summary>
    public void OnElevatorMove()
    {
        if (elevatorMain is null || !Running)
            return;
        _player.EnableMove(false);
        elevatorMain.MoveElevator();
        _feedback?.Lift();
    }

    /// <summary>The route's end: drops the reward case, pays the reward and declares the win, all in this frame.</summary>
    public void OnLevelFinish()
    {
        if (!Running)
            return;
        SpawnCase(_player.Transform);
        int previous = _gameData.Money;
        _gameData.AddMoney(Reward);
        _gameUI.UpdateMoney(previous, true);
        _core.LevelWin();
    }

    private void SpawnCase(Transform player)
    {
        if (_core.CaseTemplate is null)
        {
            Log("LevelController: the game core has no case template; the reward case is left out");
            return;
        }
        SceneObject box = Scene.Instantiate(_core.CaseTemplate, Transform);
        Vector3 p = player.Position + CaseAhead * player.Forward;
        p.Y += CaseUp;
        box.Transform.Position = p;
        box.Transform.LocalScale = Vector3.Zero;
        // The case's right axis points along the player's forward.
        box.Transform.Rotation = MathX.FromToRotation(Vector3.UnitX, player.Forward);
        if (box.GetComponent<CaseController>() is not { } controller)
        {
            Log($"LevelController: the case template {_core.CaseTemplate.Name} has no CaseController");
            return;
        }
        controller.SpawnCase(p);
        controller.OnCaseOpened += SpawnMoney;
    }

    private void GroupCleared() => _player.EnableMove(true);

    private void ElevatorFinishedMove()
    {
        if (!Running)
            return;
        _player.SetSplineComputer(splineComputer2);
        _player.EnableMove(true);
    }

    private void SpawnMoney(Vector3 spawnPosition)
    {
        if (_core.MoneyTemplate is null)
        {
            Log("LevelController: the game core has no money template; no money flies");
            return;
        }
        // The coin sits on the canvas plane; the pieces head for the point 5 in front of the camera under it.
        Camera camera = _camera.mainCamera;
        Vector3 s = camera.WorldToScreenPoint(_gameUI.MoneyTextPosition);
        Vector3 target = camera.ScreenToWorldPoint(new Vector3(s.X, s.Y, MoneyTargetDepth));
        for (int i = 0; i < MoneyPieces; i++)
        {
            Vector2 r = Rng.InsideUnitCircle();
            SceneObject piece = Scene.Instantiate(_core.MoneyTemplate, Transform);
            piece.Transform.Position = new Vector3(spawnPosition.X + MoneyScatter * r.X, spawnPosition.Y, spawnPosition.Z + MoneyScatter * r.Y);
            StartRoutine(MoveObjectTo(piece.Transform, target));
        }
    }

    private IEnumerator MoveObjectTo(Transform objectTransform, Vector3 targetPosition)
    {
        float speed = 1f;
        yield return Wait.Seconds(Rng.Range(0f, MaxMoneyDelay));
        objectTransform.Rotation = Rng.Rotation();
        while (true)
        {
            if (MathX.Approximately(objectTransform.Position, targetPosition))
            {
                HapticManager.HapticLight();
                objectTransform.SceneObject.SetActive(false);
                yield break;
            }
            objectTransform.Rotate(Vector3.UnitX, MoneySpin * Time.Delta, Space.Self);
            objectTransform.Position = MathX.MoveTowards(objectTransform.Position, targetPosition, Time.Delta * speed);
            objectTransform.LocalScale = MathX.MoveTowards(objectTransform.LocalScale, Vector3.Zero, Time.Delta);
            yield return null;
            // Per frame, not per second: the pieces accelerate faster at higher frame rates.
            speed += MoneySpeedPerFrame;
        }
    }
}
