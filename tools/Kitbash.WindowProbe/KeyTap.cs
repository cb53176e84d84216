using System.Runtime.InteropServices;
using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Raylib_cs;

namespace Kitbash.WindowProbe;

/// <summary>
/// "keytap AT_FRAME": once frame AT_FRAME is drawn, Esc goes down and up again on the X server (its XTest
/// extension, as a real keyboard would) before the host reads the input for the next tick; the ticks whose key input
/// saw Esc pressed are counted and the first is noted (ticks and frames are counted alike from 1).
/// </summary>
public sealed unsafe class KeyTap
{
    private const ulong EscapeKeysym = 0xff1b;

    private readonly int _atFrame;
    private int _frames;

    public KeyTap(DesktopHost host, int atFrame)
    {
        _atFrame = atFrame;
        host.FrameDrawn += OnFrameDrawn;
        host.Engine.Scene.Add(new SceneObject("Probe key watch")).AddComponent<Watch>().tap = this;
    }

    /// <summary>Whether the tap could be made (X11 with the XTest extension).</summary>
    public bool Sent { get; private set; }

    /// <summary>The first tick that saw Esc pressed; 0 when none did.</summary>
    public int SeenAtTick { get; private set; }

    /// <summary>How many ticks saw it.</summary>
    public int TimesSeen { get; private set; }

    private int _ticks;

    private void OnFrameDrawn()
    {
        if (++_frames == _atFrame)
            Sent = Tap();
    }

    // Press and release, then a round trip so the server has made both events before the host polls.
    private static bool Tap()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) || !NativeLibrary.TryLoad("libXtst.so.6", out IntPtr xtst))
            return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XKeysymToKeycode", out IntPtr keycodeOf)
            || !NativeLibrary.TryGetExport(x11, "XSync", out IntPtr sync)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)
            || !NativeLibrary.TryGetExport(xtst, "XTestFakeKeyEvent", out IntPtr fakeKey)
            || !NativeLibrary.TryGetExport(xtst, "XTestFakeMotionEvent", out IntPtr fakeMotion))
            return false;
        IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return false;
        try
        {
            // The pointer over the window, where the keyboard's focus follows it on a bare X server.
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            ((delegate* unmanaged<IntPtr, int, int, int, nuint, int>)fakeMotion)(display, -1,
                (int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2, 0);
            uint keycode = ((delegate* unmanaged<IntPtr, nuint, byte>)keycodeOf)(display, (nuint)EscapeKeysym);
            var key = (delegate* unmanaged<IntPtr, uint, int, nuint, int>)fakeKey;
            if (key(display, keycode, 1, 0) == 0 || key(display, keycode, 0, 0) == 0)
                return false;
            ((delegate* unmanaged<IntPtr, int, int>)sync)(display, 0);
            return true;
        }
        finally
        {
            ((delegate* unmanaged<IntPtr, int>)close)(display);
        }
    }

    private void Ticked(bool pressed)
    {
        _ticks++;
        if (!pressed)
            return;
        TimesSeen++;
        if (SeenAtTick == 0)
            SeenAtTick = _ticks;
    }

    private sealed class Watch : Behaviour
    {
        public KeyTap? tap;

        protected override void OnUpdate() =>
            tap?.Ticked(Engine.Services.TryGet<IKeyInput>()?.WasPressed(Key.Escape) == true);
    }
}
