/*
 * Exercises asset references against a headless engine: a test fills the host's catalogue through
 * Setup, starts a load or an instantiation, steps frames and then reads the handle's status,
 * result and callbacks. Requests finish only as frames are stepped, so a test has to step past the
 * latency it set before it expects an answer. Requester covers requests made inside a frame's
 * update; the other tests ask between steps. Some tests also compare the host's log, where failed
 * requests and refused releases are reported.
 */
using System.Numerics;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Assets;

public class AssetReferenceTests
{
    /// <summary>
    /// The root is built half a unit up so that the authored local placement can be told from the
    /// parent's: under a parent at (10, 0, 0) an instance stands at (10, 0.5, 0).
    /// </summary>
    private static readonly Template s_corn = new("corn_big", () =>
    {
        var root = new SceneObject("Corn");
        root.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return root;
    });

    /// <summary>
    /// Fills the catalogue of the given host's own system, so it has to be called for each new
    /// host. With the default latency of 1, two steps are enough for a request made between steps
    /// to finish.
    /// </summary>
    private static AssetSystem Setup(HeadlessHost host, int latency = 1)
    {
        AssetSystem assets = host.Engine.GetOrAddSystem<AssetSystem>();
        assets.Catalog.Register("corn_big", s_corn);
        assets.Catalog.Register("readme", new TextAsset("readme.txt", "hi"));
        assets.LatencyFrames = latency;
        return assets;
    }

    // Makes its request in the update of a chosen frame and notes the frame the answer came in.
    private sealed class Requester : Behaviour
    {
        public int AtFrame;
        public AssetReference Reference = new("corn_big");
        public bool Instantiate;
        /// <summary>
        /// Stays -1 until the callback runs, so a request that never completes cannot pass for one
        /// that completed in some frame.
        /// </summary>
        public int CompletedFrame = -1;
        public AsyncOperationHandle? Handle;

        protected override void OnUpdate()
        {
            // The equality makes the request once, in the one frame whose count matches; a "from
            // this frame on" test would start another in each later update.
            if (Time.FrameCount != AtFrame)
                return;
            if (Instantiate)
            {
                AsyncOperationHandle<SceneObject> h = Reference.InstantiateAsync(Transform);
                h.Completed += _ => CompletedFrame = Time.FrameCount;
                Handle = h;
            }
            else
            {
                AsyncOperationHandle<Template> h = Reference.LoadAssetAsync<Template>();
                h.Completed += _ => CompletedFrame = Time.FrameCount;
                Handle = h;
            }
        }
    }

    private static Requester AddRequester(HeadlessHost host, int atFrame, bool instantiate)
    {
        var obj = new SceneObject("projectile");
        Requester r = obj.AddComponent<Requester>();
        r.AtFrame = atFrame;
        r.Instantiate = instantiate;
        host.Scene.Add(obj);
        return r;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void ARequestCompletesOnTheMainThreadLatencyFramesLater(int latency, bool instantiate)
    {
        using var host = new HeadlessHost();
        Setup(host, latency);
        Requester r = AddRequester(host, atFrame: 5, instantiate);

        host.Step(5);
        Assert.NotNull(r.Handle);
        Assert.False(r.Handle.IsDone);               // not in the frame it was asked for
        // Steps three frames beyond the expected one, so a late answer shows up as a wrong frame
        // number rather than as none. With latency 3 the request of frame 5 is due in frame 8, and
        // stepping goes on to 11.
        host.Step(latency + 3);

        Assert.Equal(5 + latency, r.CompletedFrame);
        Assert.Equal(AsyncOperationStatus.Succeeded, r.Handle.Status);
    }

    [Fact]
    public void AnInstanceIsMadeUnderItsParentAndReleasingItDestroysIt()
    {
        using var host = new HeadlessHost();
        AssetSystem assets = Setup(host);
        var parent = new SceneObject("projectile");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Scene.Add(parent);
        var reference = new AssetReference("corn_big");
        SceneObject? made = null;

        AsyncOperationHandle<SceneObject> handle = reference.InstantiateAsync(parent.Transform);
        handle.Completed += h => made = h.Result;
        host.Step(2);

        Assert.NotNull(made);
        Assert.Same(made, handle.Result);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), made.Transform.LocalPosition);   // authored local placement
        Assert.Equal(new Vector3(10f, 0.5f, 0f), made.Transform.Position);
        Assert.Equal(1, assets.InstanceCount);

        Assert.True(reference.ReleaseInstance(made));
        host.Step();
        Assert.True(made.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(0, assets.InstanceCount);
        // A second release of the same instance finds nothing left to release and reports it by
        // returning false, not by throwing.
        Assert.False(reference.ReleaseInstance(made));
    }

    [Fact]
    public void ReleasingAnObjectNotMadeByAReferenceLeavesItAlone()
    {
        using var host = new HeadlessHost();
        Setup(host);
        var other = new SceneObject("other");
        host.Scene.Add(other);

        Assert.False(new AssetReference("corn_big").ReleaseInstance(other));
        host.Step();

        Assert.False(other.IsDestroyed);
        Assert.Equal(["AssetSystem: other was not made by an asset reference; it is not released"], host.LogLines);
    }

    [Theory]
    [InlineData("tube")]
    [InlineData("")]
    public void AnUnknownKeyIsInvalidAndItsLoadLogsOnceAndFails(string key)
    {
        using var host = new HeadlessHost();
        Setup(host);
        var reference = new AssetReference(key);
        // Counted rather than flagged, so a completion raised twice would show.
        int completions = 0;

        Assert.False(reference.RuntimeKeyIsValid());
        Assert.Equal(key, reference.ToString());
        AsyncOperationHandle<Template> handle = reference.LoadAssetAsync<Template>();
        handle.Completed += _ => completions++;
        // Even a key already known to be invalid fails only after frames have passed, which leaves
        // the caller time to attach a callback.
        Assert.False(handle.IsDone);
        host.Step(3);

        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Equal(1, completions);
        Assert.Equal([$"AssetSystem: load failed: no asset has the key \"{key}\""], host.LogLines);
        Assert.True(new AssetReference("corn_big").RuntimeKeyIsValid());
    }

    [Fact]
    public void AnAssetOfAnotherKindFailsToLoadOrInstantiate()
    {
        using var host = new HeadlessHost();
        Setup(host);

        AsyncOperationHandle<TextAsset> asText = new AssetReference("corn_big").LoadAssetAsync<TextAsset>();
        AsyncOperationHandle<SceneObject> textInstance = new AssetReference("readme").InstantiateAsync();
        // The same text asset loads when asked for as its own type, which shows that the failures
        // above come from the kind and not from the key. Those two account for both log lines.
        AsyncOperationHandle<TextAsset> text = new AssetReference("readme").LoadAssetAsync<TextAsset>();
        host.Step(2);

        Assert.Equal(AsyncOperationStatus.Failed, asText.Status);
        Assert.Equal(AsyncOperationStatus.Failed, textInstance.Status);
        Assert.Equal("hi", text.Result!.Text);
        Assert.Equal(2, host.LogLines.Count);
    }

    [Fact]
    public void AReleasedHandleIsInvalidAndAPendingOneNeverCompletes()
    {
        using var host = new HeadlessHost();
        Setup(host);
        var reference = new AssetReference("corn_big");
        AsyncOperationHandle<Template> pending = reference.LoadAssetAsync<Template>();
        bool called = false;
        pending.Completed += _ => called = true;

        // Released before any step, so the request is still waiting; the three steps that follow
        // outlast the latency of 1 and would otherwise have raised the callback.
        pending.Release();
        host.Step(3);

        Assert.False(pending.IsValid());
        Assert.False(pending.IsDone);
        Assert.False(called);

        AsyncOperationHandle<Template> loaded = reference.LoadAssetAsync<Template>();
        host.Step(2);
        Assert.Same(s_corn, loaded.Result);
        // Released through the reference, not through the handle: the handle the test holds goes
        // invalid all the same and loses its result.
        reference.ReleaseAsset();
        Assert.False(loaded.IsValid());
        Assert.Null(loaded.Result);
        Assert.Null(reference.OperationHandle);
    }

    [Fact]
    public void ManyRequestsCompleteTogetherInRequestOrderAndLateSubscribersHearAtOnce()
    {
        using var host = new HeadlessHost();
        Setup(host);
        // ToList matters here: the query adds a new object to the scene whenever it is enumerated,
        // and the parents are read repeatedly below.
        var parents = Enumerable.Range(0, 50).Select(i => host.Scene.Add(new SceneObject($"p{i}"))).ToList();
        var order = new List<int>();
        var reference = new AssetReference("corn_big");
        AsyncOperationHandle<Template> load = reference.LoadAssetAsync<Template>();
        for (int i = 0; i < parents.Count; i++)
        {
            // Each callback needs its own copy: the loop variable is shared, so without it the
            // callbacks would all add its final value, 50.
            int index = i;
            reference.InstantiateAsync(parents[i].Transform).Completed += _ => order.Add(index);
        }
        host.Step(2);

        Assert.Equal(Enumerable.Range(0, 50), order);
        Assert.All(parents, p => Assert.Equal(1, p.Transform.ChildCount));
        bool heard = false;
        // No step comes between this line and the check: the load is already done, so the handler
        // has to run during the subscription itself.
        load.Completed += _ => heard = true;
        Assert.True(heard);
    }

    [Fact]
    public void AnInstantiationWhoseParentWasDestroyedFailsWithALogLine()
    {
        using var host = new HeadlessHost();
        Setup(host, latency: 2);
        var parent = host.Scene.Add(new SceneObject("projectile"));
        AsyncOperationHandle<SceneObject> handle = new AssetReference("corn_big").InstantiateAsync(parent.Transform);

        // The parent goes while the request is still pending, so the loss can only be noticed when
        // the instance is due, after the call has returned its handle.
        host.Scene.Destroy(parent);
        host.Step(4);

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.DoesNotContain(host.Scene.Objects, o => o.Name == "Corn");
        Assert.Equal(["AssetSystem: instantiate failed: the parent projectile of \"corn_big\" is gone"], host.LogLines);
    }
}
