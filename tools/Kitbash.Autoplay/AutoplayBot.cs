using System.Collections;
using System.Globalization;
using System.Numerics;
using Kitbash.Content.Levels;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.Projectiles;
using Kitbash.Game.UI;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Input;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Autoplay;

/// <summary>
/// Plays the level that is loaded as a player would, with the pointer alone: taps the start button, taps a gun
/// body, a barrel and an ammunition piece at their points on the screen, then holds and drags the aim marker onto
/// the nearest living enemy that is after the player, and lets go when none is. It follows the round by the game
/// core's phase and reads the scene only to see what a player would see. Runs in any host: it scripts the pointer
/// the host samples.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Simulated seconds from the start tap after which a run that has not ended counts as stuck.</summary>
    public const float MaxRunSeconds = 300f;
    /// <summary>Taps on one piece before the bot gives up on it.</summary>
    public const int PickAttempts = 5;
    /// <summary>Share of the marker's distance to the target the finger makes up in a frame (before the aim speed).</summary>
    public const float AimGain = 0.35f;
    /// <summary>The largest finger movement in one frame, in pixels.</summary>
    public const float MaxFingerStep = 60f;
    /// <summary>Share of a shot's angular error at the target that moves the aim (per shot).</summary>
    public const float DropLearning = 0.2f;
    /// <summary>How far the aim may be lowered and raised above the body for the shots' drop, in radians.</summary>
    public const float MinAimPitch = -0.05f, MaxAimPitch = 0.25f;
    /// <summary>A shot passing further than this beside the target (metres) says nothing about the drop.</summary>
    public const float SideTolerance = 1.2f;

    /// <summary>Seconds the bot looks at the start screen before it taps start (a screenshot wants to see it).</summary>
    public float startDelaySeconds;

    /// <summary>
    /// Workshop pieces to build with, by name (at most one of each kind); one the table lacks takes the place of the
    /// first piece of its kind there, so a new level or a new kind can be fought with directly. Empty: the bot's own choice.
    /// </summary>
    public string[] pieces = [];

    private ScriptedPointer? _pointer;
    private int _run;
    private GameCore? _core;
    private GameUI? _ui;
    private GameInput? _input;
    private Camera? _camera;
    private Behaviour? _startScreen;
    private LevelController? _level;
    private int _levelNumber;
    private float _startTime = -1f;
    private bool _held;
    private Vector2 _finger;
    private readonly Dictionary<Projectile, float> _launches = new();
    private readonly Dictionary<Projectile, float> _reach = new();
    private float _aimPitch;
    private readonly Dictionary<Character, float> _seenSeconds = new();

    /// <summary>What the bot is doing now.</summary>
    public AutoplayPhase Phase { get; private set; } = AutoplayPhase.WaitingForLevel;
    /// <summary>The pieces of the chosen weapon mounted so far (0 to 3).</summary>
    public int PiecesMounted { get; private set; }
    /// <summary>The enemy the marker is being dragged onto, or null.</summary>
    public Character? Target { get; private set; }
    /// <summary>Projectiles the player's weapon has launched since the start tap.</summary>
    public int Shots { get; private set; }
    /// <summary>The outcome once the level has ended or the bot is stuck; null while it plays.</summary>
    public LevelResult? Result { get; private set; }
    /// <summary>The saved level number the game showed when its level was bound (0 before).</summary>
    public int LoadedLevel => _levelNumber;
    /// <summary>The picked pieces, named, once chosen.</summary>
    public string Pieces { get; private set; } = "";

    /// <summary>Called with a line for every tap and every change of phase, for following a run.</summary>
    public Action<string>? Trace;

    /// <summary>Gives the bot the pointer the host samples and the pass number that varies its piece choice.</summary>
    public void Set(ScriptedPointer pointer, int run)
    {
        _pointer = pointer;
        _run = run;
    }

    protected override void OnStart()
    {
        if (_pointer is null)
        {
            Log("AutoplayBot: no scripted pointer; it does not play");
            return;
        }
        StartRoutine(Play());
    }

    protected override void OnUpdate()
    {
        if (_startTime < 0f || Result is not null || ProjectileManager.Instance is not { } pool)
            return;
        foreach (Projectile p in pool.Projectiles)
        {
            if (!p.SceneObject.ActiveSelf || p.weapon?.owner is not PlayerCharacter)
            {
                _reach.Remove(p);
                continue;
            }
            if (!_launches.TryGetValue(p, out float last) || last != p.spawnTime)
            {
                _launches[p] = p.spawnTime;
                _reach.Remove(p);
                Shots++;
            }
            WatchDrop(p);
        }
    }

    /// <summary>
    /// Learns how far the shots drop, as a player does by watching them: when a shot passes the target's distance
    /// close beside it, the angle it passes above or below the body raises or lowers the aim for the next ones.
    /// </summary>
    private void WatchDrop(Projectile p)
    {
        if (Target is null || _camera is null)
            return;
        Vector3 eye = _camera.Position;
        Vector3 body = Body(Target);
        Vector3 toBody = body - eye;
        float targetReach = Horizontal(toBody);
        Vector3 toShot = p.Transform.Position - eye;
        float reach = Horizontal(toShot);
        if (_reach.TryGetValue(p, out float before) && before < targetReach && reach >= targetReach && targetReach > 1f)
        {
            // Sideways distance from the line to the target, on the ground plane.
            var side = new Vector2(toBody.Z, -toBody.X) / targetReach;
            float beside = MathF.Abs(Vector2.Dot(new Vector2(toShot.X, toShot.Z), side));
            if (beside < SideTolerance)
            {
                float error = MathF.Atan2(toShot.Y - toBody.Y, targetReach);
                _aimPitch = Math.Clamp(_aimPitch - DropLearning * error, MinAimPitch, MaxAimPitch);
            }
        }
        _reach[p] = reach;
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private IEnumerator Play()
    {
        while (!FindGame())
        {
            if (Time.SinceStart > 10f)
            {
                Stuck("no level was loaded and shown on the start screen");
                yield break;
            }
            yield return null;
        }
        _levelNumber = GameData.Instance?.Level ?? 0;
        // Let the level's own objects start, so the workshop places have made their pieces.
        yield return null;
        yield return null;

        if (pieces.Length > 0)
        {
            OfferPieces();
            // The pieces taken off the table go at the end of this frame.
            yield return null;
        }

        Weapon[] guns = TablePieces<Weapon>();
        WeaponBarrel[] barrels = TablePieces<WeaponBarrel>();
        WeaponAmmo[] ammos = TablePieces<WeaponAmmo>();
        if (guns.Length == 0 || barrels.Length == 0 || ammos.Length == 0)
        {
            Stuck($"the workshop has {guns.Length} gun bodies, {barrels.Length} barrels and {ammos.Length} ammunition pieces");
            yield break;
        }
        (int g, int b, int a) = PieceChoice.Pick(guns.Length, barrels.Length, ammos.Length, _levelNumber, _run);
        Weapon gun = Wanted(guns) ?? guns[g];
        WeaponBarrel barrel = Wanted(barrels) ?? barrels[b];
        WeaponAmmo ammo = Wanted(ammos) ?? ammos[a];
        Pieces = $"{gun.SceneObject.Name}+{barrel.SceneObject.Name}+{ammo.SceneObject.Name}";

        Phase = AutoplayPhase.StartScreen;
        if (ButtonOf(_startScreen!) is not { } start)
        {
            Stuck("the start screen has no button");
            yield break;
        }
        if (startDelaySeconds > 0f)
            yield return Wait.Seconds(startDelaySeconds);
        yield return Tap(start.PivotScreenPoint);
        _startTime = Time.SinceStart;

        Phase = AutoplayPhase.Workshop;
        yield return Pick(gun, "gun body", () => Hands()?.weapon == gun);
        if (Result is not null)
            yield break;
        yield return Pick(barrel, "barrel", () => gun.barrel == barrel);
        if (Result is not null)
            yield break;
        yield return Pick(ammo, "ammunition", () => gun.ammo == ammo || _core!.Phase == RoundPhase.Run);
        if (Result is not null)
            yield break;

        yield return StartRun();
        if (Result is not null)
            yield break;

        Phase = AutoplayPhase.Run;
        while (_core!.Phase == RoundPhase.Run)
        {
            if (Elapsed > MaxRunSeconds)
            {
                LetGo();
                Stuck(string.Create(CultureInfo.InvariantCulture,
                    $"the run had not ended after {MaxRunSeconds:F0} s; the player stands at {Fmt(_core!.PlayerController!.Transform.Position)}, {LivingActive()} enemies active"));
                yield break;
            }
            AimStep();
            yield return null;
        }
        LetGo();
        if (_core.Phase is not (RoundPhase.Won or RoundPhase.Lost))
        {
            Stuck($"the round left the run for {_core.Phase}");
            yield break;
        }
        Phase = AutoplayPhase.Done;
        bool won = _core.Phase == RoundPhase.Won;
        Result = new LevelResult(_levelNumber, _run, won ? Outcome.Won : Outcome.Lost, Elapsed, Shots, Pieces,
                                 won ? null : LossReason());
    }

    private float Elapsed => _startTime < 0f ? 0f : Time.SinceStart - _startTime;

    private bool FindGame()
    {
        _core ??= GameCore.Instance;
        _ui ??= GameUI.Instance;
        _input ??= GameInput.Instance;
        _camera ??= GameCamera.Instance?.mainCamera;
        if (_core is null || _ui is null || _input is null || _camera is null)
            return false;
        _startScreen ??= _ui.SceneObject.GetComponentInChildren<UI_StartSceen>(includeInactive: true);
        _level = _core.CurrentLevel;
        return _core.Phase == RoundPhase.StartScreen && _level is not null && _startScreen is not null;
    }

    private void OfferPieces()
    {
        foreach (string name in pieces)
        {
            if (LevelCatalogue.Piece(name) is not { } piece)
            {
                Log($"AutoplayBot: no workshop piece is named {name}");
                continue;
            }
            Item[] ofKind = piece.Kind switch
            {
                LevelCatalogue.PieceKind.Gun => TablePieces<Weapon>(),
                LevelCatalogue.PieceKind.Barrel => TablePieces<WeaponBarrel>(),
                _ => TablePieces<WeaponAmmo>(),
            };
            if (ofKind.Length == 0 || ofKind.Any(p => p.SceneObject.Name == name)
                || ofKind[0].lastParrent!.SceneObject.GetComponent<WorkshopItem>() is not { } place)
                continue;
            place.Offer(piece.Template);
        }
    }

    private T? Wanted<T>(T[] onTable) where T : Item => onTable.FirstOrDefault(p => pieces.Contains(p.SceneObject.Name));

    private T[] TablePieces<T>() where T : Item =>
        [.. _level!.SceneObject.GetComponentsInChildren<T>().Where(p => p.lastParrent is not null)];

    private WeaponController? Hands() => _core!.PlayerController?.character?.weaponController;

    /// <summary>Waits for the table view to settle, taps the piece, and waits until it is taken and mounted.</summary>
    private IEnumerator Pick(Item piece, string kind, Func<bool> mounted)
    {
        for (int attempt = 1; attempt <= PickAttempts; attempt++)
        {
            Vector2? point = null;
            string why = "";
            yield return Settle(piece, p => point = p, w => why = w);
            if (point is not { } at)
            {
                Stuck($"the {kind} {piece.SceneObject.Name} could not be tapped: {why}");
                yield break;
            }
            yield return Tap(at);
            float tapped = Time.SinceStart;
            while (!Taken(piece) && !mounted() && Time.SinceStart - tapped < 2f)
                yield return null;
            if (!Taken(piece) && !mounted())
                continue;
            while (!mounted())
            {
                if (Time.SinceStart - tapped > 6f)
                {
                    Stuck($"the {kind} {piece.SceneObject.Name} was taken but not mounted within 6 s");
                    yield break;
                }
                yield return null;
            }
            PiecesMounted++;
            yield break;
        }
        Stuck($"the {kind} {piece.SceneObject.Name} was tapped {PickAttempts} times at its point on the screen and never taken");
    }

    /// <summary>
    /// Waits (up to 8 s) until picking is on and the piece has stood still on the screen for 10 frames, then finds a
    /// pixel where the piece itself is the first thing a tap there would hit.
    /// </summary>
    private IEnumerator Settle(Item piece, Action<Vector2> found, Action<string> failed)
    {
        float from = Time.SinceStart;
        Vector2 last = new(float.NaN);
        int still = 0;
        // The furthest the piece got: picking on, then on the screen, then still, then a pixel that picks it.
        string why = "picking never came on";
        int stage = 0;
        while (Time.SinceStart - from < 8f)
        {
            if (!_input!.EnableItemSelection)
                still = 0;
            else if (ScreenPoint(piece.Transform.Position) is not { } p)
            {
                still = 0;
                if (stage < 1)
                    (stage, why) = (1, "it was never on the screen");
            }
            else
            {
                still = Vector2.Distance(p, last) < 0.5f ? still + 1 : 0;
                last = p;
                if (stage < 2)
                    (stage, why) = (2, "it never stood still on the screen");
                if (still >= 10)
                {
                    if (VisiblePoint(piece) is { } visible)
                    {
                        found(visible);
                        yield break;
                    }
                    (stage, why) = (3, string.Create(CultureInfo.InvariantCulture,
                        $"no pixel picks it: its origin shows at ({p.X:F0}, {p.Y:F0}) on the {Engine.Screen.Width}x{Engine.Screen.Height} screen, its upper faces hidden or cut off"));
                }
            }
            yield return null;
        }
        failed(why);
    }

    /// <summary>
    /// A pixel on the piece: its colliders' centres first, then points spiralling out from its origin, each taken
    /// only if a ray from the camera through it hits this piece before any other on the pick layer.
    /// </summary>
    private Vector2? VisiblePoint(Item piece)
    {
        uint mask = Layers.MaskOf(Engine.Layers.NameToLayer(GameInput.PickLayer));
        var candidates = new List<Vector2>();
        foreach (Collider c in piece.SceneObject.GetComponentsInChildren<Collider>())
            if (ScreenPoint(c.Transform.TransformPoint(c.Center)) is { } p)
                candidates.Add(p);
        if (ScreenPoint(piece.Transform.Position) is { } origin)
            for (int ring = 0; ring <= 6; ring++)
                for (int k = 0; k < Math.Max(1, ring * 6); k++)
                {
                    float angle = MathF.Tau * k / Math.Max(1, ring * 6);
                    candidates.Add(origin + ring * 6f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                }
        foreach (Vector2 p in candidates)
            if (Hits(p, piece, mask) && Hits(p + new Vector2(3f, 0f), piece, mask) && Hits(p - new Vector2(3f, 0f), piece, mask)
                && Hits(p + new Vector2(0f, 3f), piece, mask) && Hits(p - new Vector2(0f, 3f), piece, mask))
                return p;
        return null;
    }

    /// <summary>The third piece starts the run; if it has not after 3 s and the Go button shows, tap it.</summary>
    private IEnumerator StartRun()
    {
        float from = Time.SinceStart;
        while (_core!.Phase != RoundPhase.Run)
        {
            if (Time.SinceStart - from > 3f)
            {
                UI_GameScreen? screen = _ui!.SceneObject.GetComponentInChildren<UI_GameScreen>();
                if (screen?.goButton is { SceneObject.ActiveInHierarchy: true } go && go.GetComponent<RectTransform>() is { } rt)
                {
                    yield return Tap(rt.PivotScreenPoint);
                    from = Time.SinceStart;
                    continue;
                }
                Stuck("the weapon was assembled but the run did not start and no Go button showed");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// One frame of aiming: hold the finger down and move it so the marker closes on the target; lift it when no
    /// enemy is after the player, or when it nears the screen's edge (it comes down again in the middle).
    /// </summary>
    private void AimStep()
    {
        foreach (Character c in _core!.enabledEnemiesDataSO.Items)
            if (!c.isDead && c is EnemyCharacter { isActive: true } && ScreenPoint(Body(c)) is not null)
                _seenSeconds[c] = _seenSeconds.GetValueOrDefault(c) + Time.Delta;
        Target = NearestEnemy(out Vector2 enemyPoint);
        if (Target is null)
        {
            Phase = AutoplayPhase.Run;
            LetGo();
            return;
        }
        Phase = AutoplayPhase.Fight;
        Vector2 size = new(Engine.Screen.Width, Engine.Screen.Height);
        if (!_held)
        {
            _finger = size * 0.5f;
            _pointer!.Press(_finger);
            _held = true;
            return;
        }
        if (_ui!.aim?.PivotScreenPoint is not { } marker)
            return;
        float speed = GameSettings.Instance?.cameraParameters.aimSpeed is > 0f and var s ? s : 1f;
        Vector2 step = (enemyPoint - marker) * AimGain / speed;
        if (step.Length() > MaxFingerStep)
            step = Vector2.Normalize(step) * MaxFingerStep;
        Vector2 next = _finger + step;
        Vector2 margin = size * 0.05f;
        if (next.X < margin.X || next.Y < margin.Y || next.X > size.X - margin.X || next.Y > size.Y - margin.Y)
        {
            LetGo();
            return;
        }
        _finger = next;
        _pointer!.Move(_finger);
    }

    private void LetGo()
    {
        if (!_held)
            return;
        _pointer!.Release();
        _held = false;
    }

    /// <summary>
    /// The nearest living enemy that has come to life, with the pixel to bring the marker to: its body (raised by
    /// the learned drop) when on the screen, else the nearest point inside the screen's edge toward it, so dragging
    /// there turns the view toward it.
    /// </summary>
    private Character? NearestEnemy(out Vector2 point)
    {
        point = default;
        Character? best = null;
        float bestDistance = float.MaxValue;
        Vector3 eye = _camera!.Position;
        foreach (Character c in _core!.enabledEnemiesDataSO.Items)
        {
            if (c.isDead || c is not EnemyCharacter { isActive: true } || !c.SceneObject.ActiveInHierarchy)
                continue;
            float d = Vector3.DistanceSquared(Body(c), eye);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        if (best is not null)
        {
            Vector3 body = Body(best);
            float reach = Horizontal(body - eye);
            point = SteerPoint(body + MathF.Tan(_aimPitch) * reach * Vector3.UnitY);
        }
        return best;
    }

    /// <summary>The point a player aims at on an enemy: its body's hit zone, or a metre up from its feet.</summary>
    private static Vector3 Body(Character c) =>
        c is EnemyCharacter { bodyCollider: { } body } ? body.Transform.Position : c.Transform.Position + Vector3.UnitY;

    /// <summary>A world point's pixel, pulled inside the screen's edge; a point behind the camera goes to the side it is on.</summary>
    private Vector2 SteerPoint(Vector3 world)
    {
        Vector2 size = new(Engine.Screen.Width, Engine.Screen.Height);
        // Right at the edge: the marker's angle off the view is as far as the aim turns the view.
        Vector2 margin = size * 0.01f;
        Vector3 s = _camera!.WorldToScreenPoint(world);
        if (s.Z <= 0.1f)
        {
            float side = Vector3.Dot(world - _camera.Position, _camera.Transform.Right);
            return new Vector2(side >= 0f ? size.X - margin.X : margin.X, size.Y * 0.5f);
        }
        return Vector2.Clamp(new Vector2(s.X, s.Y), margin, size - margin);
    }

    /// <summary>A world point's pixel, when it is in front of the camera and on the screen.</summary>
    private Vector2? ScreenPoint(Vector3 world)
    {
        Vector3 s = _camera!.WorldToScreenPoint(world);
        var pixel = new Vector2(s.X, s.Y);
        return s.Z > 0f && OnScreen(pixel) ? pixel : null;
    }

    private bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X < Engine.Screen.Width && p.Y < Engine.Screen.Height;

    /// <summary>
    /// Whether a tap at the pixel picks the piece, on a face turned upward. Where two pieces touch, which of them a ray
    /// through the shared face reports is not settled from one frame to the next; pieces lie side by side on the
    /// table, so their upper faces are never shared.
    /// </summary>
    private bool Hits(Vector2 pixel, Item piece, uint mask) =>
        OnScreen(pixel)
        && Physics.Raycast(_camera!.ScreenPointToRay(pixel), GameInput.PickDistance, mask, out RaycastHit hit)
        && hit.SceneObject == piece.SceneObject && hit.Normal.Y > 0.5f;

    private static bool Taken(Item piece) => piece.Transform.Parent != piece.lastParrent;

    private int LivingActive() => _core!.enabledEnemiesDataSO.Items.Count(c => !c.isDead && c is EnemyCharacter { isActive: true });

    /// <summary>
    /// Who reached the player, from which side of the ride's direction, and how long since the group woke it was
    /// on the screen: an enemy that comes from outside the view and the aim's turn cannot be shot.
    /// </summary>
    private string LossReason()
    {
        Transform player = _core!.PlayerController!.Transform;
        Character? near = _core.enabledEnemiesDataSO.Items.Where(c => !c.isDead && c is EnemyCharacter { isActive: true })
            .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, player.Position)).FirstOrDefault();
        if (near is null)
            return "lost with no living enemy active";
        Vector3 to = near.Transform.Position - player.Position;
        float bearing = MathF.Atan2(Vector3.Dot(to, player.Right), Vector3.Dot(to, player.Forward)) * 180f / MathF.PI;
        float seen = _seenSeconds.GetValueOrDefault(near);
        int group = near is EnemyCharacter { group: { } g } ? _level!.enemyGroups.IndexOf(g) : -1;
        return string.Create(CultureInfo.InvariantCulture,
            $"{near.SceneObject.Name} of group {group} reached the player at {Fmt(player.Position)} from {MathF.Abs(bearing):F0} degrees {(bearing < 0f ? "left" : "right")} of the ride, on the screen for {seen:F1} s of its run; {LivingActive()} enemies were still active");
    }

    private IEnumerator Tap(Vector2 at)
    {
        Trace?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{Time.SinceStart:F2} s: tap at ({at.X:F1}, {at.Y:F1}) in {Phase}"));
        _pointer!.Press(at);
        yield return null;
        _pointer.Release();
        yield return null;
    }

    private static RectTransform? ButtonOf(Behaviour screen) =>
        screen.SceneObject.GetComponentInChildren<Button>(includeInactive: true)?.GetComponent<RectTransform>();

    private void Stuck(string reason)
    {
        LetGo();
        Phase = AutoplayPhase.Done;
        Result = new LevelResult(_levelNumber, _run, Outcome.Stuck, Elapsed, Shots, Pieces, reason);
    }

    private static string Fmt(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
