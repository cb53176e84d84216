/*
 * Checks the tie between an engine and its systems: GetOrAddSystem keeps one instance per type and
 * engine, and AddSystem gives a system its engine and refuses one that another engine holds. Two
 * hosts are used in each test, so an instance shared between engines would show.
 */
using Kitbash.Platform.Assets;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.Core;

public class EngineSystemTests
{
    [Fact]
    public void ASystemIsMadeOncePerEngineAndKnowsItsEngine()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();

        EventSystem events = a.Engine.GetOrAddSystem<EventSystem>();
        Assert.Same(events, a.Engine.GetOrAddSystem<EventSystem>());
        Assert.Same(a.Engine, events.Engine);
        Assert.NotSame(events, b.Engine.GetOrAddSystem<EventSystem>());
        Assert.Same(b.Engine, b.Engine.GetOrAddSystem<ResourceFolder>().Engine);
    }

    [Fact]
    public void ASystemBelongsToOneEngineAndHasNoneBeforeItIsAdded()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var shake = new CameraShake();

        Assert.Throws<InvalidOperationException>(() => shake.Engine);
        a.Engine.AddSystem(shake);
        Assert.Throws<InvalidOperationException>(() => b.Engine.AddSystem(shake));
        Assert.Same(a.Engine, shake.Engine);
        // The refused add must not leave the system registered with the second engine.
        Assert.Null(b.Engine.GetSystem<CameraShake>());
    }
}
