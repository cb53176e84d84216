/*
 * Pins down the order in which a scene runs component hooks and when objects are created, started,
 * found and destroyed. Probes write each hook to a journal shared by all objects of a test, so one
 * list comparison checks the order across objects. Tests build detached objects with Make, add
 * them to a headless host's scene, step frames and compare the journal, often clearing it first to
 * drop the setup hooks. Create and Enable run inside Scene.Add, Start and Update run inside Step,
 * and destruction waits for the end of a frame.
 */
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives to a shared journal as "name:Hook".</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Make replaces this list with the test's own, which is what puts the hooks of several
        /// probes into one sequence.
        /// </summary>
        public List<string> Journal = new();
        /// <summary>
        /// Runs after the Start entry is written, so hooks set off by the callback appear after it
        /// in the journal.
        /// </summary>
        public Action<Probe>? OnStartDo;
        public Action<Probe>? OnUpdateDo;

        protected override void OnCreate() => Journal.Add($"{SceneObject.Name}:Create");
        protected override void OnEnable() => Journal.Add($"{SceneObject.Name}:Enable");
        protected override void OnStart()
        {
            Journal.Add($"{SceneObject.Name}:Start");
            OnStartDo?.Invoke(this);
        }
        protected override void OnUpdate()
        {
            Journal.Add($"{SceneObject.Name}:Update");
            OnUpdateDo?.Invoke(this);
        }
        protected override void OnDisable() => Journal.Add($"{SceneObject.Name}:Disable");
        protected override void OnDestroy() => Journal.Add($"{SceneObject.Name}:Destroy");
    }

    private sealed class Singleton : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the test and the host that filled it; Instance must therefore
        /// check the scene as well as destruction.
        /// </summary>
        private static Singleton? s_cached;

        /// <summary>
        /// Searches again when nothing is cached, when the cached component is destroyed, or when
        /// it belongs to another scene. The destroyed check comes before the scene is read from the
        /// component. The result is null if the search finds nothing.
        /// </summary>
        public static Singleton? Instance(Scene scene)
        {
            if (s_cached is null || s_cached.IsDestroyed || s_cached.SceneObject.Scene != scene)
                s_cached = scene.Find<Singleton>();
            return s_cached;
        }
    }

    /// <summary>
    /// Returns the object detached, with the journal already in place, so the Create entry written
    /// during Scene.Add lands in the right list.
    /// </summary>
    private static SceneObject Make(string name, List<string> journal, out Probe probe)
    {
        var o = new SceneObject(name);
        probe = o.AddComponent<Probe>();
        probe.Journal = journal;
        return o;
    }

    /// <summary>
    /// Walks one component through each state and records it after each change. Enabled only
    /// decides whether the component waits to start or is updated: switching it off before the
    /// start takes it back to Created, while switching it off afterwards leaves it Started.
    /// </summary>
    [Fact]
    public void AComponentMovesThroughItsStatesOnceAndSwitchingItOffDoesNotUndoThem()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject o = Make("a", journal, out Probe p);
        var seen = new List<ComponentState> { p.State };
        // Off before the object is added, so adding it runs OnCreate but not OnEnable.
        p.Enabled = false;

        host.Scene.Add(o);
        seen.Add(p.State);            // created, never enabled
        p.Enabled = true;
        seen.Add(p.State);
        p.Enabled = false;            // switched off while queued: it does not start
        host.Step();
        seen.Add(p.State);
        // Enables it a second time before any start, hence two Enable entries ahead of the single
        // Start.
        p.Enabled = true;
        host.Step();
        seen.Add(p.State);
        p.Enabled = false;
        host.Step();
        seen.Add(p.State);            // still started: it will not start again
        // Only marks the object: IsDestroying is true at once, while IsDestroyed turns true at the
        // end of the next frame.
        host.Scene.Destroy(o);
        Assert.True(p.IsDestroying);
        Assert.False(p.IsDestroyed);
        host.Step();
        seen.Add(p.State);

        Assert.Equal([ComponentState.New, ComponentState.Created, ComponentState.WaitingToStart, ComponentState.Created,
                      ComponentState.Started, ComponentState.Started, ComponentState.Destroyed], seen);
        Assert.True(p.IsDestroyed);
        // No Disable comes right before Destroy, because the probe was already off when its object
        // was destroyed.
        Assert.Equal(["a:Create", "a:Enable", "a:Disable", "a:Enable", "a:Start", "a:Update", "a:Disable", "a:Destroy"], journal);
    }

    /// <summary>
    /// Each component gets Create and Enable together before the walk goes on to the next object,
    /// children in the order they were parented. Starts are held until the next Step, and all of
    /// them run before any update.
    /// </summary>
    [Fact]
    public void AddingATreeRunsCreateThenEnableDepthFirstAndStartsBeforeTheFirstUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject root = Make("root", journal, out _);
        Make("child", journal, out _).Transform.SetParent(root.Transform);
        Make("sibling", journal, out _).Transform.SetParent(root.Transform);
        Assert.Empty(journal);   // detached: nothing runs

        host.Scene.Add(root);
        Assert.Equal(["root:Create", "root:Enable", "child:Create", "child:Enable", "sibling:Create", "sibling:Enable"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["root:Start", "child:Start", "sibling:Start", "root:Update", "child:Update", "sibling:Update"], journal);
    }

    [Fact]
    public void ObjectsAddedDuringStartStartInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject spawner = Make("spawner", journal, out Probe p);
        // Scene.Add runs Create and Enable at once, so both entries fall inside the spawner's
        // Start. The newcomer joins the starts still pending in this frame and is therefore
        // updated in it too.
        p.OnStartDo = self => self.Scene.Add(Make("spawned", journal, out _));
        host.Scene.Add(spawner);
        journal.Clear();

        host.Step();

        Assert.Equal(["spawner:Start", "spawned:Create", "spawned:Enable", "spawned:Start", "spawner:Update", "spawned:Update"], journal);
    }

    [Fact]
    public void ObjectsAddedDuringUpdateStartNextFrameBeforeTheirFirstUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject spawner = Make("spawner", journal, out Probe p);
        bool spawned = false;
        p.OnUpdateDo = self =>
        {
            // The callback runs on each update, so without this flag the second frame would add
            // another object and change the expected journal.
            if (spawned) return;
            spawned = true;
            self.Scene.Add(Make("late", journal, out _));
        };
        host.Scene.Add(spawner);
        host.Step();
        Assert.DoesNotContain("late:Update", journal);
        Assert.DoesNotContain("late:Start", journal);
        journal.Clear();

        host.Step();

        // The late object starts ahead of all updates in its first full frame, then updates after
        // the spawner, which was added earlier.
        Assert.Equal(["late:Start", "spawner:Update", "late:Update"], journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameThenDisablesAndDestroys()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject victim = Make("victim", journal, out Probe victimProbe);
        Make("part", journal, out Probe partProbe).Transform.SetParent(victim.Transform);
        SceneObject killer = Make("killer", journal, out Probe k);
        // The killer is added last, so the victim and its part have already updated when it makes
        // this call. Destruction then takes the tree in two passes: Disable for every object, then
        // Destroy for every object.
        k.OnUpdateDo = self => self.Scene.Destroy(victim);
        host.Scene.Add(victim);
        host.Scene.Add(killer);
        journal.Clear();

        host.Step();

        // The victim updates before the killer in this frame, then goes at the end of it.
        Assert.Equal(["victim:Start", "part:Start", "killer:Start", "victim:Update", "part:Update", "killer:Update",
                      "victim:Disable", "part:Disable", "victim:Destroy", "part:Destroy"], journal);
        Assert.True(victimProbe.IsDestroyed);
        Assert.True(partProbe.IsDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim, host.Scene.Objects);
        journal.Clear();
        // The killer asks again to destroy the victim, which is already gone; the journal shows
        // that no hook runs a second time.
        host.Step();
        Assert.Equal(["killer:Update"], journal);
    }

    [Fact]
    public void DisablingAndDeactivatingStopUpdatesAndReenablingResumesWithoutASecondStart()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject parent = Make("parent", journal, out Probe parentProbe);
        Make("child", journal, out _).Transform.SetParent(parent.Transform);
        host.Scene.Add(parent);
        host.Step();
        journal.Clear();

        // Switching off a component affects that component alone, so the child object keeps
        // updating. SetActive below works on the object and reaches its children as well.
        parentProbe.Enabled = false;
        host.Step();
        Assert.Equal(["parent:Disable", "child:Update"], journal);
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["child:Disable"], journal);   // the parent's probe was already off
        host.Step();
        Assert.Equal(["child:Disable"], journal);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        journal.Clear();

        // Activation enables the child's probe but not the parent's, whose own Enabled is still
        // false until the next line. That gives child:Enable before parent:Enable, and no Start
        // entry because both had started earlier.
        parent.SetActive(true);
        parentProbe.Enabled = true;
        host.Step();
        Assert.Equal(["child:Enable", "parent:Enable", "parent:Update", "child:Update"], journal);
    }

    [Fact]
    public void InactiveObjectsAreCreatedOnlyWhenFirstActivated()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject o = Make("sleeper", journal, out _);
        // Set before the object is added, so even OnCreate is held back; three frames pass without
        // a hook. The first activation then runs Create and Enable, and the next Step runs Start
        // and Update.
        o.SetActive(false);
        host.Scene.Add(o);
        host.Step(3);
        Assert.Empty(journal);

        o.SetActive(true);
        host.Step();
        Assert.Equal(["sleeper:Create", "sleeper:Enable", "sleeper:Start", "sleeper:Update"], journal);
    }

    [Fact]
    public void ASingletonIsFoundAgainAfterTheCachedOneWasDestroyed()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first");
        Singleton a = first.AddComponent<Singleton>();
        host.Scene.Add(first);
        // Fills the static cache with the first singleton, so that the last assertion has a stale
        // entry to replace.
        Assert.Same(a, Singleton.Instance(host.Scene));

        host.Scene.Destroy(first);
        var second = new SceneObject("second");
        Singleton b = second.AddComponent<Singleton>();
        host.Scene.Add(second);
        // The first object is destroyed at the end of this frame. Only then does the cached
        // component report IsDestroyed, which sends Instance back to the scene, where the second
        // one is found.
        host.Step();

        Assert.True(a.IsDestroyed);
        Assert.Same(b, Singleton.Instance(host.Scene));
    }

    /// <summary>
    /// The hidden object comes first but is passed over because it is inactive, and the later one
    /// loses to the shown one on order.
    /// </summary>
    [Fact]
    public void FindReturnsTheFirstOnAnActiveObjectInCreationOrder()
    {
        using var host = new HeadlessHost();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Singleton>();
        hidden.SetActive(false);
        var shown = new SceneObject("shown");
        Singleton s = shown.AddComponent<Singleton>();
        var later = new SceneObject("later");
        later.AddComponent<Singleton>();
        host.Scene.Add(hidden);
        host.Scene.Add(shown);
        host.Scene.Add(later);

        Assert.Same(s, host.Scene.Find<Singleton>());
    }

    [Fact]
    public void InstantiateBuildsAFreshTreeFromTheTemplateEachTime()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The factory runs once per Instantiate, so each call returns a new probe, and both write
        // to the same journal.
        var template = new Template<Probe>("crate", () => Make("crate", journal, out _));
        var parent = host.Scene.Add(new SceneObject("holder"));
        parent.Transform.Position = new System.Numerics.Vector3(0, 10, 0);

        Probe one = host.Scene.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        Probe two = host.Scene.Instantiate(template);

        Assert.NotSame(one, two);
        // The position given is a world position: with the parent at y = 10 the local y becomes 2
        // - 10 = -8, while the world value stays (1, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), one.Transform.Position);
        Assert.Same(parent.Transform, one.Transform.Parent);
        Assert.Equal(["crate:Create", "crate:Enable", "crate:Create", "crate:Enable"], journal);
    }
}
