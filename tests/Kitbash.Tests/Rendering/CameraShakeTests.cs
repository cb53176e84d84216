/*
 * Checks the camera shake that haptic kinds trigger: its size, direction, length and how
 * overlapping nudges combine. A test nudges the system, steps frames and reads either the camera's
 * ShakeOffset or IsShaking. Expected bounds come from NudgeFor, so the tests hold relations
 * between kinds and not exact strengths.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Rendering;

public class CameraShakeTests
{
    private static Camera AddCamera(HeadlessHost host)
    {
        var obj = new SceneObject("camera");
        Camera camera = obj.AddComponent<Camera>();
        host.Scene.Add(obj);
        // Turned a quarter, so an offset laid along the world's x axis would run along the view
        // and fail the check.
        obj.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        return camera;
    }

    [Fact]
    public void ANudgeShakesTheMainCameraAcrossItsViewAndFadesToRestWithinItsTime()
    {
        using var host = new HeadlessHost();
        Camera camera = AddCamera(host);
        CameraShake shake = host.Engine.GetOrAddSystem<CameraShake>();
        (float amplitude, float seconds) = CameraShake.NudgeFor(HapticKind.HeavyImpact);

        shake.Nudge(HapticKind.HeavyImpact);
        var offsets = new List<Vector3>();
        // 30 frames are 0.5 s, longer than the 0.3 s that any kind may last.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            offsets.Add(camera.ShakeOffset);
        }

        Assert.Contains(offsets, o => o.Length() > amplitude * 0.2f);
        // The amplitude bounds each of two axes across the view, so a diagonal offset can reach
        // amplitude times the root of two.
        Assert.All(offsets, o => Assert.True(o.Length() <= amplitude * MathF.Sqrt(2f) + 1e-6f));
        Assert.All(offsets, o => Assert.Equal(0f, Vector3.Dot(o, camera.Transform.Forward), 5));   // never along the view
        // Index of the last moved frame plus one. If nothing moved this is 0, which fails the
        // lower bound of 2.
        int framesShaking = offsets.FindLastIndex(o => o != Vector3.Zero) + 1;
        Assert.InRange(framesShaking, 2, (int)MathF.Ceiling(seconds * 60f) + 1);
        Assert.Equal(Vector3.Zero, offsets[^1]);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void HeavierKindsNudgeHarderAndLonger()
    {
        var light = CameraShake.NudgeFor(HapticKind.LightImpact);
        var medium = CameraShake.NudgeFor(HapticKind.MediumImpact);
        var heavy = CameraShake.NudgeFor(HapticKind.HeavyImpact);
        var selection = CameraShake.NudgeFor(HapticKind.Selection);

        Assert.True(selection.Amplitude < light.Amplitude && light.Amplitude < medium.Amplitude && medium.Amplitude < heavy.Amplitude);
        Assert.True(light.Seconds < medium.Seconds && medium.Seconds < heavy.Seconds);
        Assert.All(Enum.GetValues<HapticKind>(), k => Assert.InRange(CameraShake.NudgeFor(k).Seconds, 0.05f, 0.3f));
    }

    [Fact]
    public void AWeakKickDoesNotCutAStrongOneShort()
    {
        using var host = new HeadlessHost();
        AddCamera(host);
        CameraShake shake = host.Engine.GetOrAddSystem<CameraShake>();
        shake.Nudge(HapticKind.Failure);
        host.Step(3);

        shake.Nudge(HapticKind.Selection);
        // In total 11 frames, about 0.18 s, have passed since the strong nudge.
        host.Step(8);                               // past the selection nudge's own length

        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void TheShakeRunsInAPausedGameAndWithoutACameraDoesNothingHarmful()
    {
        using var host = new HeadlessHost();
        host.Time.Scale = 0f;
        CameraShake shake = host.Engine.GetOrAddSystem<CameraShake>();
        shake.Nudge(HapticKind.MediumImpact);

        // Game time stands still at scale 0, so the shake can only end by counting real frame
        // time; 20 frames are 0.33 s.
        host.Step(20);

        Assert.False(shake.IsShaking);
    }
}
