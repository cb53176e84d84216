/*
 * Drives the game from a routine that presses, holds and releases the scripted pointer, with waits
 * between steps for the screen to settle. Screenshots are a handshake through one shared field:
 * the routine names a shot, and the handler of the host's frame event saves the frame just drawn
 * and clears the name. Set has to supply the host, pointer and folder before the routine's first
 * tap. The run ends when the routine closes the host.
 */
using System.Collections;
using System.Numerics;
using Kitbash.Desktop.Hosting;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.UI;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Input;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.WindowProbe;

/// <summary>
/// Plays the first level with the scripted pointer as a player would and saves the frames worth looking at: the
/// start screen, the settings panel, the hands reaching at the table, the ride with the aim marker held, and the
/// pause panel. Ends the run when done.
/// </summary>
public sealed class PlayShots : Behaviour
{
    private ScriptedPointer? _pointer;
    private DesktopHost? _host;
    private string _folder = ".";
    /// <summary>
    /// Holds one name at a time; null means no shot is waiting.
    /// </summary>
    private string? _pendingShot;

    /// <summary>The names of the frames saved so far, in order.</summary>
    public List<string> Saved { get; } = new();

    public void Set(DesktopHost host, ScriptedPointer pointer, string folder)
    {
        _host = host;
        _pointer = pointer;
        _folder = folder;
        host.FrameDrawn += OnFrameDrawn;
    }

    protected override void OnStart() => StartRoutine(Play());

    private void OnFrameDrawn()
    {
        if (_pendingShot is null)
            return;
        string path = Path.Combine(_folder, _pendingShot + ".png");
        if (Screenshot.Save(path, Engine.Screen.Width, Engine.Screen.Height))
            Saved.Add(_pendingShot);
        // Cleared even when saving failed, so a failed shot is not retried and is simply missing
        // from Saved.
        _pendingShot = null;
    }

    private IEnumerator Shot(string name)
    {
        // The yields let a frame be drawn and saved before the routine changes the screen or names
        // the next shot.
        _pendingShot = name;
        yield return null;
        yield return null;
    }

    private IEnumerator Tap(Vector2 at)
    {
        _pointer!.Press(at);
        yield return null;
        yield return null;
        _pointer.Release();
        yield return null;
    }

    private Vector2 ButtonAt(string name)
    {
        // Distinct, as a button can be reached through several ancestors. First throws if no
        // active button has the name, so the panel must already be open.
        Button button = Scene.Objects.SelectMany(o => o.GetComponentsInChildren<Button>()).Distinct()
            .First(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
        return button.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = GameCamera.Instance!.mainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static T Piece<T>(string place) where T : Item =>
        GameCore.Instance!.CurrentLevel!.weaponWorkshop!.Transform.Find(place)!.SceneObject.GetComponentInChildren<T>()!;

    /// <summary>
    /// The waits alone total 11.42 s, about 685 frames at 1/60 s; with a smaller frame count
    /// FrameScript closes the window before the last shots.
    /// </summary>
    private IEnumerator Play()
    {
        yield return Wait.Seconds(1.5f);
        yield return Shot("start");
        yield return Tap(ButtonAt("SettingsButton"));
        yield return Wait.Seconds(0.3f);
        yield return Shot("settings");
        yield return Tap(ButtonAt("DoneButton"));
        yield return Wait.Seconds(0.3f);

        yield return Tap(ButtonAt("StartButton"));
        yield return Wait.Seconds(3.2f);
        yield return Shot("table");
        yield return Tap(ScreenOf(Piece<Weapon>("Place0").Transform.Position));
        // Kept short to catch the hand in motion; the longer wait after the shot lets the move
        // finish before the next tap.
        yield return Wait.Seconds(0.12f);
        yield return Shot("reach");
        yield return Wait.Seconds(1.4f);
        yield return Tap(ScreenOf(Piece<WeaponBarrel>("Place1").Transform.Position));
        yield return Wait.Seconds(0.3f);
        yield return Shot("carry");
        yield return Wait.Seconds(1.4f);
        yield return Tap(ScreenOf(Piece<WeaponAmmo>("Place2").Transform.Position));
        yield return Wait.Seconds(2.5f);

        // Hold and drag the marker up and to the right, firing all the while.
        var from = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.3f);
        _pointer!.Press(from);
        // One step a frame, ending 60 pixels right and 100 up: in a 540 x 960 window, from (270,
        // 288) to (330, 388).
        for (int i = 1; i <= 40; i++)
        {
            _pointer.Move(from + new Vector2(1.5f * i, 2.5f * i));
            yield return null;
        }
        yield return Wait.Seconds(0.4f);
        yield return Shot("run");
        // Released only after the shot, so the marker is still held in it.
        _pointer.Release();
        yield return null;

        Scene.Find<UI_PausePanel>()!.Pause();
        yield return null;
        yield return Shot("pause");
        Console.WriteLine("shots=" + string.Join(";", Saved));
        _host!.Close();
    }
}
