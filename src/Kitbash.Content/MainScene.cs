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

    public static void Build(Scene scene)
    {
        scene.Add(BuildCamera());
        scene.Add(BuildLight());
        scene.Add(BuildPlayer());
        scene.Add(GameUIBuilder.Build());
        scene.Add(BuildMain());
    }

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
        main.AddComponent<VFXManager>().VFXData = EffectTemplates.Data();
        main.AddComponent<GameCore>();
        return main;
    }

    private static SceneObject BuildPlayer()
    {
        var player = new SceneObject("Player") { Layer = Layers.Player };
        player.AddComponent<PlayerController>();
        var character = new SceneObject("PlayerCharacter") { Layer = Layers.Player };
        character.Transform.SetParent(player.Transform, keepWorld: false);
        character.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        character.AddComponent<CharacterData>();
        character.AddComponent<PlayerCharacter>();
        return player;
    }

    private static SceneObject BuildCamera()
    {
        var camera = new SceneObject("MainCamera");
        camera.Transform.Position = new Vector3(0f, 1.7f, -0.6f);
        camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camera.AddComponent<AudioListener>();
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
