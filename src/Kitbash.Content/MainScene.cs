using System.Numerics;
using Kitbash.Content.Levels;
using Kitbash.Content.Templates;
using Kitbash.Game.Analytics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Core;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content;

/// <summary>
/// The main scene: the long-lived objects with their authored values (flow, saved progress, tuning, input, screens,
/// sound, the player, the camera and the light). Hosts call <see cref="Configure"/> before building it.
/// </summary>
public static class MainScene
{
    /// <summary>Lets the engine's resources read the shipped level files.</summary>
    public static void Configure(Engine engine) => LevelLoader.Install(engine);

    /// <summary>
    /// Components find what they need when they are created, which is when their object is added; so the objects
    /// go in the order they are needed: the camera, the main services, the player and the screens, and last the
    /// game core, which finds them all.
    /// </summary>
    public static void Build(Scene scene)
    {
        SceneObject player = BuildPlayer();
        scene.Add(BuildCamera(player));
        scene.Add(BuildLight());
        SceneObject main = BuildMain();
        scene.Add(main);
        scene.Add(player);
        scene.Add(GameUIBuilder.Build());
        GameCore core = main.AddComponent<GameCore>();
        core.CaseTemplate = CaseTemplate.Create();
        core.MoneyTemplate = MoneyTemplate.Create();
    }

    /// <summary>The camera's follow offset: on the player's line, 0.6 behind it, at a height of 1.7.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 1.7f, -0.6f);

    /// <summary>The camera's tilt; the tilted and the level forward are summed, so 24 degrees look 12 degrees down.</summary>
    public static readonly Vector3 CameraTilt = new(24f, 0f, 0f);

    /// <summary>The authored player tuning.</summary>
    public static GameSettings.PlayerParameters PlayerTuning => new()
    {
        moveSpeed = 4f,
        controlSpeed = 12f,
        circularSpeed = 1f,
        boundValue = 1f,
        damage = 10f,
        criticalDamage = 50f,
        criticalChance = 10f,
        attackSpeed = 1f,
        projectileForwardLevel = 1,
        projectileSpreadLevel = 0,
        projectilePenetrationLevel = 0,
        projectileRicochetCharacterLevel = 0,
        projectileRicochetObstacleLevel = 0,
        projectileBurstLevel = 1,
        projectileTracking = false,
        attackInMove = true,
        projectileSpeed = 20f,
        weaponRate = 0.35f,
    };

    /// <summary>The authored camera tuning.</summary>
    public static GameSettings.CameraParameters CameraTuning => new()
    {
        moveSpeed = 4f,
        rotationSpeed = 6f,
        aimSpeed = 1.2f,
        maxCameraAgleX = 0.2f,
        maxCameraAgleY = 0.35f,
    };

    private static SceneObject BuildMain()
    {
        var main = new SceneObject("Main");
        main.AddComponent<MainCore>();
        main.AddComponent<GameData>();
        GameSettings settings = main.AddComponent<GameSettings>();
        settings.playerParameters = PlayerTuning;
        settings.cameraParameters = CameraTuning;
        main.AddComponent<GameInput>();
        main.AddComponent<ZendroAdsManager>();
        AudioManager audio = main.AddComponent<AudioManager>();
        audio.tap = AudioClip.Tone("tap", 880f, 0.06f, 0.4f);
        audio.gameOver = AudioClip.Tone("gameOver", 196f, 0.7f, 0.5f);
        audio.levelPassed = AudioClip.Tone("levelPassed", 659f, 0.5f, 0.5f);
        audio.fireworks =
        [
            AudioClip.Tone("fireworks1", 1175f, 0.25f, 0.35f),
            AudioClip.Tone("fireworks2", 1568f, 0.2f, 0.35f),
        ];
        return main;
    }

    private static SceneObject BuildPlayer()
    {
        var player = new SceneObject("Player") { Layer = Layers.Player };
        PlayerController controller = player.AddComponent<PlayerController>();
        controller._splineFollower = player.AddComponent<PathFollower>();
        var character = new SceneObject("PlayerCharacter") { Layer = Layers.Player };
        character.Transform.SetParent(player.Transform, keepWorld: false);
        character.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        character.AddComponent<CharacterData>();
        character.AddComponent<PlayerCharacter>();
        return player;
    }

    private static SceneObject BuildCamera(SceneObject player)
    {
        var camera = new SceneObject("MainCamera");
        camera.Transform.Position = new Vector3(0f, 1.7f, -0.6f);
        camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camera.AddComponent<AudioListener>();
        GameCamera follow = camera.AddComponent<GameCamera>();
        follow.basePosition = camera.Transform.Position;
        follow.baseOffset = CameraOffset;
        follow.baseRotation = CameraTilt;
        follow.lerpPositionMultiplier = 0.1f;
        follow.lerpRotationMultiplier = 0.1f;
        follow.Target = player;
        return camera;
    }

    private static SceneObject BuildLight()
    {
        var light = new SceneObject("Sun");
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>().Intensity = 1f;
        return light;
    }
}
