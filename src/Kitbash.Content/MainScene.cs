using System.Numerics;
using Kitbash.Content.Levels;
using Kitbash.Content.Sounds;
using Kitbash.Content.Templates;
using Kitbash.Game.Analytics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.Weapons;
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

    public static void Build(Scene scene)
    {
        ProjectileTemplates.RegisterVisuals(scene.Engine);
        SceneObject player = BuildPlayer();
        // The camera rides with the character, so it turns to the table with the hands and pans as the aim turns it.
        scene.Add(BuildCamera(player.GetComponent<PlayerController>()!.character!.SceneObject));
        scene.Add(BuildLight());
        scene.Add(player);
        SceneObject ui = GameUIBuilder.Build();
        SceneObject main = BuildMain();
        SoundBindings.BindScreens(ui, main.GetComponent<AudioManager>()!);
        scene.Add(ui);
        scene.Add(main);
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
        SoundBindings.AssignClips(audio);
        GameCore core = main.AddComponent<GameCore>();
        core.CaseTemplate = SoundBindings.CaseWithFireworks();
        core.MoneyTemplate = MoneyTemplate.Create();
        main.AddComponent<VFXManager>().VFXData = ImpactEffectTemplates.Data();
        main.AddComponent<WeaponManager>();
        var projectiles = new SceneObject("Projectiles");
        projectiles.Transform.SetParent(main.Transform, keepWorld: false);
        ProjectileTemplates.AddPool(projectiles);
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
        PlayerCharacter playerCharacter = character.AddComponent<PlayerCharacter>();
        // The hand the weapon holder sits in, low on the right in front of the camera.
        var hand = new SceneObject("WeaponHand") { Layer = Layers.Player };
        hand.Transform.SetParent(character.Transform, keepWorld: false);
        hand.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.35f);
        var holder = new SceneObject("WeaponHolder") { Layer = Layers.Player };
        holder.Transform.SetParent(hand.Transform, keepWorld: false);
        playerCharacter.weaponController = holder.AddComponent<WeaponController>();
        HandsTemplate.Build(character, playerCharacter);
        controller._character = playerCharacter;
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
        follow.baseOffset = new Vector3(0f, 1.7f, -0.6f);
        // The tilted and the level forward are summed, so 24 degrees of tilt look 12 degrees down.
        follow.baseRotation = new Vector3(24f, 0f, 0f);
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
