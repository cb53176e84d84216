using System.Collections;
using System.Numerics;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Platform.Core;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.Characters;

/// <summary>
/// An enemy: stands still until its group is activated, then may shout a line, runs at the player's character
/// through its navigation agent and ends the level when it reaches it. At death it leaves its group and the set.
/// </summary>
public sealed class EnemyCharacter : Character
{
    /// <summary>Frame time that must gather before the destination is set again, so path requests stay few at any frame rate.</summary>
    public const float UpdateDestinationSeconds = 0.03f;

    /// <summary>How far beyond its agent's stopping distance an enemy still counts as having reached its target.</summary>
    public const float ReachTolerance = 0.01f;

    public const float QuoteScale = 0.01f;
    public const float QuoteGrowSeconds = 0.2f;
    public const float QuoteHoldSeconds = 1.5f;

    public static readonly string[] Quotes =
        ["Get Him!", "It's Him!", "Don't let him run away!", "Take Him alive!", "You wont run!", "Stay!"];

    private CharacterCollider? _bodyCollider;
    private CharacterCollider? _headCollider;
    private Canvas? _quotesCanvas;
    private Text? _quoteText;
    public EnabledEnemiesDataSO? enabledEnemiesDataSO;
    private float _updateDestinationTime;
    public bool isActive;
    public EnemyCharacterGroup? group;
    /// <summary>The name a boss's health bar shows.</summary>
    public string bossName = "BOSS";

    private bool _subscribed;
    // Made once: each += or -= of a method group makes a new delegate, and the death path unsubscribes.
    private Action? _onDeath, _normalHit, _headshootHit;
    private Routine? _quoteRoutine;
    private Vector3? _bubbleHome;

    public CharacterCollider? bodyCollider => _bodyCollider;
    public CharacterCollider? headCollider => _headCollider;
    public Canvas? quotesCanvas => _quotesCanvas;
    public Text? quoteText => _quoteText;

    /// <summary>For templates: the hit zones and the speech bubble, before the enemy joins the scene.</summary>
    public void SetParts(CharacterCollider? bodyCollider, CharacterCollider? headCollider, Canvas? quotesCanvas, Text? quoteText)
    {
        _bodyCollider = bodyCollider;
        _headCollider = headCollider;
        _quotesCanvas = quotesCanvas;
        _quoteText = quoteText;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The shared set lives on the game core; an enemy made in a level takes it from there.
        enabledEnemiesDataSO ??= _gameCore?.enabledEnemiesDataSO;
        Required.Check(this, navMeshAgent);
        // A yard built for a test or a bench has no fight feedback; the enemy fights the same without it.
        Scene.Find<FightFeedback>()?.Watch(this);
    }

    protected override void OnEnable()
    {
        isActive = false;
        enabledEnemiesDataSO?.Add(this);
        // Each enemy refreshes its path on its own phase of the interval, so a crowd's plans spread over the frames.
        if (navMeshAgent is not null)
            _updateDestinationTime = navMeshAgent.RefreshPhase * UpdateDestinationSeconds;
        if (_subscribed)
            return;
        // Subscribed once per enabling and dropped on disabling, so a re-enabled enemy handles its death once.
        _subscribed = true;
        _onDeath ??= OnDeath;
        _normalHit ??= NormalHit;
        _headshootHit ??= HeadshootHit;
        OnDeathAction += _onDeath;
        if (_bodyCollider is not null)
        {
            _bodyCollider.character = this;
            _bodyCollider.OnColliderHit += _normalHit;
        }
        if (_headCollider is not null)
        {
            _headCollider.character = this;
            _headCollider.OnColliderHit += _headshootHit;
        }
    }

    protected override void OnDisable()
    {
        enabledEnemiesDataSO?.Remove(this);
        Unsubscribe();
    }

    protected override void OnUpdate()
    {
        if (!isActive || isDead)
            return;
        if (Target is null || Target.isDead)
        {
            Target = null;
            SetState(CharacterState.Idle);
            UpdateTarget();
            return;
        }
        Vector3 target = Target.Transform.Position;
        FollowTarget(target);
        NavAgent? agent = navMeshAgent;
        float stop = agent?.StoppingDistance ?? 0f;
        // Measured on the ground, with a hair to spare: the agent halts at its stopping distance along the ground
        // (a rounding short of it or past it), and the player's character stands above the ground, so a distance
        // through the air, or an exact one, would never come within reach.
        Vector3 offset = target - Transform.Position;
        float reach = stop + ReachTolerance;
        if (offset.X * offset.X + offset.Z * offset.Z <= reach * reach)
            ReachPlayer();
        if (isDead || Target is null)
            return;
        // Until its first path is planned an agent reports nothing left to walk; the way to go is then the straight one,
        // so an enemy that has only just picked its target runs instead of standing as if it had arrived.
        float remaining = agent is { HasPath: true } ? agent.RemainingDistance : MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        SetState(remaining <= stop ? CharacterState.Attack : CharacterState.Run);
    }

    public void SetTarget(Character? targetCharacter) => Target = targetCharacter;

    /// <summary>Shows a line in the speech bubble, on a draw of 50 or more from 0 to 100.</summary>
    public void PlayQuote()
    {
        int draw = Rng.Range(0, 101);
        if (draw < 50)
            return;
        string line = GetQuoteText();
        if (_quotesCanvas is null || _quoteText is null)
            return;
        _quoteText.Value = line;
        StopRoutine(_quoteRoutine);
        _quoteRoutine = StartRoutine(ShowQuote(_quotesCanvas));
    }

    public void NormalHit() { }

    public void HeadshootHit() { }

    private void OnDeath()
    {
        if (_bodyCollider is not null)
        {
            _bodyCollider.OnColliderHit -= _normalHit;
            _bodyCollider.SceneObject.SetActive(false);
        }
        if (_headCollider is not null)
        {
            _headCollider.OnColliderHit -= _headshootHit;
            _headCollider.SceneObject.SetActive(false);
        }
        // The dead say nothing more.
        StopRoutine(_quoteRoutine);
        _quotesCanvas?.SceneObject.SetActive(false);
        group?.RemoveFromGroup(this);
        enabledEnemiesDataSO?.Remove(this);
        if (navMeshAgent is not null)
            navMeshAgent.Enabled = false;
        HapticManager.HapticLight();
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        OnDeathAction -= _onDeath;
        if (_bodyCollider is not null)
            _bodyCollider.OnColliderHit -= _normalHit;
        if (_headCollider is not null)
            _headCollider.OnColliderHit -= _headshootHit;
    }

    private void FollowTarget(Vector3 target)
    {
        MoveTo(target);
        RotateTo(target);
    }

    private void MoveTo(Vector3 position)
    {
        if (navMeshAgent is not { IsActiveAndEnabled: true } agent)
            return;
        _updateDestinationTime += Time.Delta;
        if (_updateDestinationTime < UpdateDestinationSeconds)
            return;
        _updateDestinationTime = 0f;
        agent.Speed = MathF.Max(0f, characterData.stats.moveSpeed);
        agent.SetDestination(position);
    }

    private void RotateTo(Vector3 position)
    {
        Vector3 offset = position - Transform.Position;
        if (offset.LengthSquared() < 1e-12f)
            return;
        Vector3 flat = Vector3.Normalize(offset);
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-12f)
            return;
        float t = Math.Clamp(Time.Delta * characterData.stats.rotationSpeed, 0f, 1f);
        Vector3 forward = Vector3.Lerp(Transform.Forward, flat, t);
        if (forward.LengthSquared() > 1e-12f)
            Transform.Forward = forward;
    }

    /// <summary>A chaser that reaches the player loses the round, but only during the run: once the round is won, or
    /// the level is being left, a late arrival changes nothing.</summary>
    private void ReachPlayer()
    {
        if (_gameCore is { Phase: RoundPhase.Run } core)
            core.LevelLose();
    }

    private void UpdateTarget()
    {
        Character? player = _gameCore?.PlayerController?.character;
        if (player is null || player.isDead)
            SetState(CharacterState.Idle);
        else
            Target = player;
    }

    private string GetQuoteText() => Quotes[Rng.Range(0, Quotes.Length)];

    private IEnumerator ShowQuote(Canvas canvas)
    {
        Transform bubble = canvas.Transform;
        bubble.LocalScale = Vector3.Zero;
        canvas.SceneObject.SetActive(true);
        for (float t = 0f; t <= QuoteGrowSeconds; t += Time.Delta)
        {
            Face(bubble);
            bubble.LocalScale = new Vector3(t / QuoteGrowSeconds * QuoteScale);
            yield return null;
        }
        bubble.LocalScale = new Vector3(QuoteScale);
        for (float t = 0f; t < QuoteHoldSeconds; t += Time.Delta)
        {
            Face(bubble);
            yield return null;
        }
        for (float t = 0f; t <= QuoteGrowSeconds; t += Time.Delta)
        {
            Face(bubble);
            bubble.LocalScale = new Vector3((1f - t / QuoteGrowSeconds) * QuoteScale);
            yield return null;
        }
        bubble.LocalScale = Vector3.Zero;
        canvas.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Turns the bubble to the camera, so its text reads square on wherever the enemy runs, and keeps it inside the
    /// screen and below the buttons at its top (<see cref="BubblePlacement"/>), at the depth it has over the head.
    /// </summary>
    private void Face(Transform bubble)
    {
        if (_camera is not { IsDestroyed: false } eye)
            return;
        bubble.Rotation = eye.Transform.Rotation;
        _bubbleHome ??= bubble.LocalPosition;
        bubble.LocalPosition = _bubbleHome.Value;
        Camera camera = eye.mainCamera;
        Vector3 s = camera.WorldToScreenPoint(bubble.Position);
        float width = Engine.Screen.Width, height = Engine.Screen.Height;
        if (s.Z <= 0.1f || height <= 0f || bubble.SceneObject.GetComponent<RectTransform>() is not { } rect)
            return;
        float pixelsPerUnit = height / (2f * s.Z * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f));
        Vector2 half = rect.SizeDelta * 0.5f * bubble.LocalScale.X * pixelsPerUnit;
        Vector2 kept = BubblePlacement.Clamp(new Vector2(s.X, s.Y), half, width, height);
        if (kept != new Vector2(s.X, s.Y))
            bubble.Position = camera.ScreenToWorldPoint(new Vector3(kept, s.Z));
    }
}
