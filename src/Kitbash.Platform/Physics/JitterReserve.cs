using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kitbash.Platform.Physics;

/// <summary>
/// Room made ahead in Jitter2's own collections for bodies that join the simulation later (a ragdoll at death), so
/// their first steps allocate nothing. Jitter2 2.13 offers no capacities: the per-step lists of its deterministic
/// solve, its island pool, its continuous-collision lists and each body's contact and connection sets grow the
/// first time a count is reached. Their fields are found by name once; one missing in another version is skipped,
/// which only brings the growth back. The arbiter pool and its dictionary are filled through the public API.
/// </summary>
internal static class JitterReserve
{
    private const BindingFlags Hidden = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? s_connections = typeof(RigidBody).GetField("InternalConnections", Hidden);
    private static readonly FieldInfo? s_contacts = typeof(RigidBody).GetField("InternalContacts", Hidden);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", Hidden);

    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", Hidden);
    private static readonly FieldInfo? s_handleToIsland = typeof(World).GetField("handleToIsland", Hidden);
    private static readonly FieldInfo? s_dispatchArbiters = typeof(World).GetField("dispatchArbiters", Hidden);
    private static readonly FieldInfo? s_ccdBodies = typeof(World).GetField("ccdBodies", Hidden);
    private static readonly FieldInfo? s_ccdBodySet = typeof(World).GetField("ccdBodySet", Hidden);
    private static readonly FieldInfo? s_ccdShapes = typeof(World).GetField("ccdShapes", Hidden);
    private static readonly FieldInfo? s_ccdQueries = typeof(World).GetField("ccdQueries", Hidden);
    private static readonly FieldInfo? s_ccdContacts = typeof(World).GetField("ccdContacts", Hidden);
    private static readonly FieldInfo? s_ccdPairs = typeof(World).GetField("ccdPairs", Hidden);
    // Lists of Jitter2's own private entry types: sized through their Capacity.
    private static readonly FieldInfo? s_sortedContacts = typeof(World).GetField("sortedContacts", Hidden);
    private static readonly FieldInfo? s_sortedSmallConstraints = typeof(World).GetField("sortedSmallConstraints", Hidden);
    private static readonly FieldInfo? s_sortedConstraints = typeof(World).GetField("sortedConstraints", Hidden);
    private static readonly FieldInfo? s_islandRanges = typeof(World).GetField("islandRanges", Hidden);

    /// <summary>Names of the fields this version of Jitter2 lacks (none for the pinned one).</summary>
    public static IEnumerable<string> MissingFields()
    {
        (string Name, FieldInfo? Field)[] all =
        [
            ("InternalConnections", s_connections), ("InternalContacts", s_contacts), ("InternalBodies", s_islandBodies),
            ("islandPool", s_islandPool), ("handleToIsland", s_handleToIsland), ("dispatchArbiters", s_dispatchArbiters),
            ("ccdBodies", s_ccdBodies), ("ccdBodySet", s_ccdBodySet), ("ccdShapes", s_ccdShapes), ("ccdQueries", s_ccdQueries),
            ("ccdContacts", s_ccdContacts), ("ccdPairs", s_ccdPairs),
            ("sortedContacts", s_sortedContacts), ("sortedSmallConstraints", s_sortedSmallConstraints),
            ("sortedConstraints", s_sortedConstraints), ("islandRanges", s_islandRanges),
        ];
        return all.Where(f => f.Field is null).Select(f => f.Name);
    }

    /// <summary>Room in one body's own sets for its connections, the contacts of a fall, and the island of its figure.</summary>
    public static void Body(RigidBody body, int connections, int contacts, int islandBodies)
    {
        (s_connections?.GetValue(body) as List<RigidBody>)?.EnsureCapacity(connections);
        (s_contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        (s_islandBodies?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(islandBodies);
    }

    /// <summary>
    /// Room in the world's step lists for this many bodies, constraints and contacts taking part at once, and for
    /// this many bodies with continuous collision.
    /// </summary>
    public static void World(World world, int bodies, int constraints, int contacts, int ccdBodies)
    {
        (s_islandPool?.GetValue(world) as Stack<Island>)?.EnsureCapacity(bodies);
        (s_handleToIsland?.GetValue(world) as Dictionary<int, int>)?.EnsureCapacity(bodies);
        (s_dispatchArbiters?.GetValue(world) as List<Arbiter>)?.EnsureCapacity(contacts);
        (s_ccdBodies?.GetValue(world) as List<RigidBody>)?.EnsureCapacity(ccdBodies);
        (s_ccdBodySet?.GetValue(world) as HashSet<RigidBody>)?.EnsureCapacity(ccdBodies);
        (s_ccdShapes?.GetValue(world) as List<RigidBodyShape>)?.EnsureCapacity(ccdBodies);
        (s_ccdContacts?.GetValue(world) as List<Arbiter>)?.EnsureCapacity(ccdBodies);
        (s_ccdPairs?.GetValue(world) as Dictionary<ArbiterKey, Arbiter>)?.EnsureCapacity(ccdBodies);
        EnsureCapacity(s_sortedContacts, world, contacts);
        EnsureCapacity(s_sortedSmallConstraints, world, constraints);
        EnsureCapacity(s_sortedConstraints, world, constraints);
        EnsureCapacity(s_islandRanges, world, bodies);
        MakeCcdQueries(world, ccdBodies);
    }

    /// <summary>Fills the arbiter pool and the arbiter dictionary's shards to hold this many contacts at once.</summary>
    public static void Arbiters(World world, List<Arbiter> scratch, int count)
    {
        // Keys of ids no shape will have, between bodies that never step: made, then handed straight back.
        (ulong first, _) = Jitter2.World.RequestId(count);
        for (int i = 0; i < count; i++)
        {
            world.GetOrCreateArbiter(first + (ulong)i, first + (ulong)i, world.NullBody, world.NullBody, out Arbiter arbiter);
            scratch.Add(arbiter);
        }
        foreach (Arbiter a in scratch)
            world.Remove(a);
        scratch.Clear();
    }

    // List<T> sets its own Capacity as it grows, so the property is kept wherever the list is used.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "List<T>.Capacity is used by List<T> itself.")]
    private static void EnsureCapacity(FieldInfo? field, World world, int capacity)
    {
        if (field?.GetValue(world) is not { } list || field.FieldType.GetProperty("Capacity") is not { } property)
            return;
        if ((int)property.GetValue(list)! < capacity)
            property.SetValue(list, capacity);
    }

    // One query object per shape swept for continuous collision in a step, which Jitter2 makes on first need.
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "Jitter2 constructs the query type itself, so its constructor is kept.")]
    private static void MakeCcdQueries(World world, int count)
    {
        if (s_ccdQueries?.GetValue(world) is not IList queries || queries.Count >= count)
            return;
        Type query = s_ccdQueries.FieldType.GetGenericArguments()[0];
        while (queries.Count < count)
            queries.Add(Activator.CreateInstance(query, Hidden | BindingFlags.Public, null, [world], null));
    }
}
