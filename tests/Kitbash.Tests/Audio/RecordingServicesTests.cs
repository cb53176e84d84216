/*
 * Checks that what goes through the platform's service interfaces ends up in the headless host's
 * recording backends. Calls enter through the engine's services or an AudioSource component, and
 * the host's recorded plays, haptic kinds and analytics events are then compared as whole lists,
 * so a missing, extra or reordered entry fails.
 */
using System.Numerics;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Storage;

namespace Kitbash.Tests.Audio;

public class RecordingServicesTests
{
    private static readonly AudioClip s_tap = AudioClip.Tone("tap", 880f, 0.05f);

    /// <summary>
    /// NaN needs a case of its own: an ordinary clamp lets it through, because its comparisons with
    /// 0 and 1 are both false.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]                // the game asks for 2 and 1.5; the device gets full volume
    [InlineData(1.2f, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void PlayedVolumesAreRecordedClampedToZeroToOne(float asked, float recorded)
    {
        using var host = new HeadlessHost();
        IAudio audio = host.Engine.Services.Get<IAudio>();

        audio.PlayAt(s_tap, new Vector3(1f, 2f, 3f), asked);

        Assert.Equal([new AudioPlay(s_tap, new Vector3(1f, 2f, 3f), recorded)], host.Audio.Plays);
    }

    [Fact]
    public void AnAudioSourcePlaysAtItsObjectWithItsVolumeUnlessMuted()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("speaker");
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Clip = s_tap;
        source.Volume = 0.5f;
        obj.Transform.Position = new Vector3(4f, 0f, -2f);
        host.Scene.Add(obj);

        source.Play();
        // The source's volume is 0.5, yet this play is recorded at 1: the 3 asked for is over the
        // range, and would still be at half, 1.5.
        source.PlayOneShot(s_tap, 3f);
        source.Mute = true;
        source.Play();
        // Sound is restored before the object is deactivated, so only the inactive object can
        // account for the last Play going unrecorded.
        source.Mute = false;
        obj.SetActive(false);
        source.Play();

        Assert.Equal(
            [new AudioPlay(s_tap, new Vector3(4f, 0f, -2f), 0.5f), new AudioPlay(s_tap, new Vector3(4f, 0f, -2f), 1f)],
            host.Audio.Plays);
    }

    [Fact]
    public void TheHeadlessHostRegistersItsRecordingAndFileBackends()
    {
        using var host = new HeadlessHost();
        Kitbash.Platform.Core.Services services = host.Engine.Services;

        // These are the same instances, so whatever is done through an interface can be read back
        // from the host's own property.
        Assert.Same(host.Audio, services.Get<IAudio>());
        Assert.Same(host.Haptics, services.Get<IHaptics>());
        Assert.Same(host.Analytics, services.Get<IAnalytics>());
        Assert.Same(host.Storage, services.Get<IStorage>());
        Assert.Same(host.Preferences, services.Get<IPreferences>());
        Assert.Equal(host.DataFolder, services.Get<IStorage>().DataFolder);

        services.Get<IHaptics>().Play(HapticKind.Success);
        services.Get<IHaptics>().Play(HapticKind.LightImpact);
        services.Get<IAnalytics>().Initialize();
        services.Get<IAnalytics>().ProgressionEvent(ProgressionStatus.Complete, "00007");
        Assert.Equal([HapticKind.Success, HapticKind.LightImpact], host.Haptics.Kinds);
        Assert.Equal([AnalyticsEvent.Progression(ProgressionStatus.Complete, "00007")], host.Analytics.Progressions);
        Assert.True(host.Analytics.IsInitialized);
    }
}
