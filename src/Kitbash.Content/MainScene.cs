using System.Numerics;
using Kitbash.Content.Levels;
using Kitbash.Content.Screens;
using Kitbash.Content.Sounds;
using Kitbash.Content.Templates;
using Kitbash.Content.Tuning;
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

    /// <summary>
    /// Components find what they need when they are created, which is when their object is added; so the objects
    /// go in the order they are needed: the camera with the listener, the main services, the player and the
    /// screens, and last the game core, which finds them all.
    /// </summary>
    public static void Build(Scene scene)
    {
        CombatLayers.Ensure(scene.Engine);
        ProjectileTemplates.RegisterVisuals(scene.Engine);
        SceneObject player = BuildPlayer();
        // The camera rides with the character, so it turns to the table with the hands and pans as the aim turns it.
        scene.Add(BuildCamera(player.Transform.Find("PlayerCharacter")!.SceneObject));
        scene.Add(BuildLight());
        SceneObject main = BuildMain();
        scene.Add(main);
        scene.Add(player);
        SceneObject screens = GameScreens.Build();
        SoundBindings.BindScreens(screens, main.GetComponent<AudioManager>()!);
        scene.Add(screens);
        GameCore core = main.AddComponent<GameCore>();
        // After the game core, which it listens to; it records only where the host added an input recorder.
        main.AddComponent<RunRecorder>();
        core.CaseTemplate = SoundBindings.CaseWithFireworks();
        core.MoneyTemplate = MoneyTemplate.Create();
    }

    private static SceneObject BuildMain()
    {
        var main = new SceneObject("Main");
        main.AddComponent<MainCore>();
        main.AddComponent<GameData>();
        GameSettings settings = main.AddComponent<GameSettings>();
        settings.playerParameters = GameTuning.Player;
        settings.cameraParameters = GameTuning.Camera;
        main.AddComponent<GameInput>();
        main.AddComponent<ZendroAdsManager>();
        AudioManager audio = main.AddComponent<AudioManager>();
        SoundBindings.AssignClips(audio);
        main.AddComponent<FightFeedback>();
        main.AddComponent<VFXManager>().VFXData = EffectTemplates.Data();
        main.AddComponent<WeaponManager>();
        var projectiles = new SceneObject("Projectiles");
        projectiles.Transform.SetParent(main.Transform, keepWorld: false);
        ProjectileTemplates.AddPool(projectiles, ProjectileTemplates.PoolSize);
        return main;
    }

    private static SceneObject BuildPlayer()
    {
        var player = new SceneObject("Player") { Layer = Layers.Player };
        PlayerController controller = player.AddComponent<PlayerController>();
        controller.splineFollower = player.AddComponent<PathFollower>();
        var character = new SceneObject("PlayerCharacter") { Layer = Layers.Player };
        character.Transform.SetParent(player.Transform, keepWorld: false);
        character.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        character.AddComponent<CharacterData>();
        PlayerCharacter playerCharacter = character.AddComponent<PlayerCharacter>();
        character.AddComponent<LevelUpgrade>();
        // The hand the weapon holder sits in: low on the right in front of the camera on the ride, under the camera
        // over the table while the gun is put together.
        var hand = new SceneObject("WeaponHand") { Layer = Layers.Player };
        hand.Transform.SetParent(character.Transform, keepWorld: false);
        hand.Transform.LocalPosition = new Vector3(0.1f, 0.75f, 0.9f);
        WeaponHandPose pose = hand.AddComponent<WeaponHandPose>();
        pose.runPosition = hand.Transform.LocalPosition;
        // At the table the gun lies on its side across the bottom of the view, grip toward the player and muzzle to
        // the left, in profile from the camera; low enough that it never covers a piece from the pointer, whatever
        // barrel it carries. The holder's own quarter unit to the hand's right is taken into account here.
        pose.tableEuler = new Vector3(0f, 0f, -90f);
        pose.tablePosition = new Vector3(-0.2f, 0.55f, -0.1f);
        var holder = new SceneObject("WeaponHolder") { Layer = Layers.Player };
        holder.Transform.SetParent(hand.Transform, keepWorld: false);
        playerCharacter.weaponController = holder.AddComponent<WeaponController>();
        SceneObject grip = HandsTemplate.GripHand();
        grip.Transform.SetParent(holder.Transform, keepWorld: false);
        playerCharacter.weaponController.gripHand = grip;
        HandsTemplate.Build(character, playerCharacter);
        // Everything of the player is in front of the camera: a blob shadow on the ground under it reads as a smear.
        foreach (MeshRenderer r in player.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.CastShadow = false;
        return player;
    }

    private static SceneObject BuildCamera(SceneObject target)
    {
        var camera = new SceneObject("MainCamera");
        camera.Transform.Position = new Vector3(0f, 1.7f, -0.6f);
        camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camera.AddComponent<AudioListener>();
        GameCamera follow = camera.AddComponent<GameCamera>();
        follow.basePosition = camera.Transform.Position;
        follow.baseOffset = GameTuning.CameraOffset;
        follow.baseRotation = GameTuning.CameraTilt;
        follow.lerpPositionMultiplier = 0.1f;
        follow.lerpRotationMultiplier = 0.1f;
        follow.Target = target;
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
