/*
 * Exercises agent steering by building a small scene inside a headless host, giving agents a
 * destination and stepping the host frame by frame while checking position, velocity and remaining
 * distance. Each test makes its own host, so no scene state passes from one test to the next. The
 * helpers add a ground, obstacles and agents to that host's scene. Tests that set a destination
 * before the first step build the surface themselves once the obstacles are in place. Expected
 * times assume 60 frames per second, so 600 frames are ten seconds.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Returns the surface so that a test can add obstacles first and then call Build on it. The
    /// ground is square, size units along both x and z.
    /// </summary>
    private static NavSurface Ground(HeadlessHost host, float size = 30f)
    {
        var level = new SceneObject("level");
        var surface = level.AddComponent<NavSurface>();
        surface.Size = new Vector2(size, size);
        host.Scene.Add(level);
        return surface;
    }

    /// <summary>A solid box standing on the ground, marked as an obstacle.</summary>
    private static void Block(HeadlessHost host, Vector3 center, Vector3 size)
    {
        // Both components, the collider's size and the position are set before the object joins
        // the scene, so it is complete on arrival.
        var o = new SceneObject("block");
        o.AddComponent<NavObstacle>();
        o.AddComponent<BoxCollider>().Size = size;
        o.Transform.Position = center;
        host.Scene.Add(o);
    }

    private static NavAgent Agent(HeadlessHost host, Vector3 at, float stoppingDistance = 0f)
    {
        var o = new SceneObject("walker");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.StoppingDistance = stoppingDistance;
        host.Scene.Add(o);
        return agent;
    }

    /// <summary>
    /// Leaves height out, so an agent whose Y differs from its goal's still measures zero once it
    /// stands over or under it.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void WalksAroundAWallToAPointBehindItAndStopsWithinItsStoppingDistance(float stoppingDistance)
    {
        using var host = new HeadlessHost();
        NavSurface surface = Ground(host);
        Block(host, new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 0.4f));   // a wall across x from -4 to 4
        surface.Build();
        // Start and destination mirror each other through the wall's centre, so the ways round the
        // two ends are equally long and the test does not depend on which one is picked.
        NavAgent agent = Agent(host, new Vector3(0.5f, 0f, -5f), stoppingDistance);
        var destination = new Vector3(-0.5f, 0f, 5f);

        agent.Destination = destination;
        // Read before any frame has run, so the path's length must be available as soon as the
        // destination is set.
        float planned = agent.RemainingDistance;
        // Straight through would be 10.05; round the wall's end (grown by the agent radius) about 13.5.
        Assert.True(planned > 13f, $"planned {planned} does not go round the wall");

        // previous starts at the planned length, so even the first sample has to show progress;
        // widest records how far to the side the agent strays.
        float previous = planned, widest = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step();
            Vector3 p = agent.Transform.Position;
            // The limits are half the wall's 8 by 0.4 footprint. Only the agent's centre is
            // tested, and in each frame, so a brief cut through a corner would show.
            Assert.False(MathF.Abs(p.X) <= 4f && MathF.Abs(p.Z) <= 0.2f, $"inside the wall at {p} in frame {frame}");
            widest = MathF.Max(widest, MathF.Abs(p.X));
            // Samples every tenth frame, and only while moving: a resting agent's remaining
            // distance no longer shrinks and would fail the strict comparison.
            if (frame % 10 == 9 && agent.Velocity != Vector3.Zero)
            {
                Assert.True(agent.RemainingDistance < previous, $"remaining {agent.RemainingDistance} after {previous}");
                previous = agent.RemainingDistance;
            }
        }

        // Passing beyond x = 4 on either side shows that the agent went round an end of the wall.
        Assert.True(widest > 4f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Flat(agent.Transform.Position, destination) <= stoppingDistance + 1e-3f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 1e-3f);
        // Together with the upper bound above, this pins the resting place to a narrow band: for a
        // stopping distance of 2, between 1.95 and 2.001 from the destination. For 0 the lower
        // bound is negative and holds by itself.
        Assert.True(Flat(agent.Transform.Position, destination) >= stoppingDistance - 0.05f, "ran past the stopping point");
    }

    [Fact]
    public void TwoAgentsSentToOnePointKeepALittleApart()
    {
        using var host = new HeadlessHost();
        Ground(host);
        NavAgent left = Agent(host, new Vector3(-3f, 0f, 0f), 0.2f);
        // The 0.1 offset in z keeps the two approaches from being exact mirror images.
        NavAgent right = Agent(host, new Vector3(3f, 0f, 0.1f), 0.2f);
        var point = new Vector3(0f, 0f, 4f);
        left.Destination = point;
        right.Destination = point;

        // Each agent has about 5 units to go, so after four seconds both have arrived and the loop
        // watches two more seconds of them sharing the spot.
        host.StepSeconds(4f);
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            float apart = Flat(left.Transform.Position, right.Transform.Position);
            // Allows the two circles to overlap by 5 percent of their summed radii. The 1.5 limit
            // below keeps the agents from passing by simply drifting away from the point.
            Assert.True(apart >= 0.95f * (left.Radius + right.Radius), $"only {apart} apart");
            Assert.True(Flat(left.Transform.Position, point) < 1.5f);
            Assert.True(Flat(right.Transform.Position, point) < 1.5f);
        }
    }

    [Fact]
    public void AnUnreachableDestinationTakesTheAgentToTheNearestReachablePlace()
    {
        using var host = new HeadlessHost();
        NavSurface surface = Ground(host);
        // Covers x from 3 to 7 and z from -4 to 4. The destination at x = 4.5 is 1.5 from the near
        // face and 2.5 from the far one, so the nearest free ground lies on the agent's side.
        Block(host, new Vector3(5f, 1f, 0f), new Vector3(4f, 2f, 8f));
        surface.Build();
        NavAgent agent = Agent(host, new Vector3(-5f, 0f, 0f));

        agent.Destination = new Vector3(4.5f, 0f, 0.5f);   // inside the block, nearest its face toward the agent
        host.StepSeconds(6f);

        Vector3 p = agent.Transform.Position;
        // The agent's centre must rest 0.5 to 0.7 short of the face at x = 3, with z still close
        // to the 0.5 that was asked for.
        Assert.True(p.X is >= 2.3f and <= 2.5f, $"stopped at {p}, planned to {agent.PathEnd}");
        Assert.InRange(p.Z, 0.3f, 0.7f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The path to the substitute place still counts as a path after the agent has arrived and
        // stopped.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AgentsOnAGroundWithoutASurfaceWalkStraight()
    {
        using var host = new HeadlessHost();
        NavAgent agent = Agent(host, new Vector3(0f, 1f, 0f), 1f);
        agent.Speed = 2f;

        // A 6-8-10 triangle, so the straight distance is exactly 10. With a stopping distance of 1
        // the agent walks 9 units, 4.5 seconds at speed 2, well inside the 8 seconds given.
        agent.Destination = new Vector3(6f, 1f, 8f);
        Assert.Equal(10f, agent.RemainingDistance, 4);
        host.StepSeconds(8f);

        Assert.Equal(1f, agent.RemainingDistance, 2);
        Assert.Equal(1f, agent.Transform.Position.Y);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(6f, 0f, 8f)), agent.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void SwitchedOffOrStoppedItDoesNotWalkOn()
    {
        using var host = new HeadlessHost();
        Ground(host);
        NavAgent agent = Agent(host, new Vector3(-8f, 0f, 0f));
        agent.Destination = new Vector3(8f, 0f, 0f);
        host.StepSeconds(1f);

        // After one second the agent is still in the middle of its 16 unit walk, so any movement
        // while disabled would show in the exact comparison.
        agent.Enabled = false;
        Vector3 frozen = agent.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(frozen, agent.Transform.Position);

        agent.Enabled = true;
        agent.IsStopped = true;
        // IsStopped lets the agent brake rather than halt on the spot, so it gets a second to come
        // to rest before its position is required to stay exactly the same.
        host.StepSeconds(1f);
        Vector3 braked = agent.Transform.Position;
        host.Step(10);
        Assert.Equal(braked, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // No new destination is given: clearing the flag alone must let the agent finish the walk
        // it had begun.
        agent.IsStopped = false;
        host.StepSeconds(8f);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void ADestinationRefreshedEveryOtherFrameKeepsTheAgentGoing()
    {
        using var host = new HeadlessHost();
        NavSurface surface = Ground(host);
        Block(host, new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 0.4f));
        surface.Build();
        // The wall covers x from -3 to 3 at z = 2, between the agent and the goal's final place at
        // (0, 0, 8), so the path must be planned again and again around an obstacle.
        NavAgent agent = Agent(host, new Vector3(0f, 0f, -4f), 1f);
        agent.Speed = 5f;
        var target = new Vector3(-6f, 0f, 8f);

        // The target walks along x at 2 units per second for 3 seconds, then stands (as a rider stopped for a fight).
        float walked = 0f;
        Vector3 last = agent.Transform.Position;
        for (int frame = 0; frame < 360; frame++)
        {
            if (frame < 180)
                target.X += 2f / 60f;
            // The target last moves in frame 179, an odd one, so the assignment in frame 180 is
            // the first to hand over its final position.
            if (frame % 2 == 0)
                agent.Destination = target;
            host.Step();
            // Adds up the length of each frame's move, so a detour counts in full and only lost
            // speed can lower the sum.
            walked += Flat(last, agent.Transform.Position);
            last = agent.Transform.Position;
            // At speed 5 three seconds allow 15 units; at least 12 must be covered, which an agent
            // starting again from rest at each new destination would miss.
            if (frame == 179)
                Assert.True(walked > 0.8f * agent.Speed * 3f, $"walked only {walked} in 3 s");
        }

        Assert.True(Flat(agent.Transform.Position, target) <= agent.StoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void BrakingFollowsTheCurveThatStopsAtTheStoppingDistance()
    {
        using var host = new HeadlessHost();
        Ground(host);
        NavAgent agent = Agent(host, new Vector3(0f, 0f, -10f), stoppingDistance: 1f);
        agent.Speed = 4f;
        agent.Acceleration = 6f;
        host.Step();
        var goal = new Vector3(0f, 0f, 8f);
        agent.SetDestination(goal);

        // Speed of each frame against the distance to the stop at the start of that frame.
        var profile = new List<(float ToStop, float Speed)>();
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            Vector3 before = agent.Transform.Position;
            // Taken before the step, so that each speed is paired with the distance from which the
            // agent had to choose it.
            float toStop = agent.RemainingDistance - agent.StoppingDistance;
            host.Step();
            profile.Add((toStop, Flat(before, agent.Transform.Position) / host.FrameSeconds));
        }

        // a * dt is 6 / 60 = 0.1, the largest change of speed in one frame. The curve is the
        // square root of 2 * a * distance: 0.75 before the stop it gives 3, and the check below
        // accepts 2.8 to 3.2.
        float a = agent.Acceleration, dt = host.FrameSeconds;
        float brakingFrom = agent.Speed * agent.Speed / (2f * a);   // 1.33: from here on the curve caps the speed
        // Leaves out the change from cruising to braking and the last 0.05 units. What remains,
        // 1.13 down to 0.05, takes about 29 frames, so requiring more than 20 guards against
        // checking an almost empty list.
        var braking = profile.Where(p => p.ToStop < brakingFrom - 0.2f && p.ToStop > 0.05f).ToList();
        Assert.True(braking.Count > 20, $"{braking.Count} frames of braking");
        // On the curve, give or take what the acceleration lets the speed change in a frame or two; slowing every
        // frame, never harder than the acceleration allows.
        foreach ((float toStop, float speed) in braking)
            Assert.InRange(speed, MathF.Sqrt(2f * a * toStop) - 2f * a * dt, MathF.Sqrt(2f * a * toStop) + 2f * a * dt);
        // Between neighbouring frames the speed must fall by 0.02 to 0.101, which rules out both
        // coasting and a sudden drop.
        for (int i = 1; i < braking.Count; i++)
            Assert.InRange(braking[i - 1].Speed - braking[i].Speed, 0.2f * a * dt, a * dt + 1e-3f);
        // At least one frame well before the braking distance must run at full speed, so an agent
        // that crawls all the way does not pass.
        Assert.Contains(profile, p => p.ToStop > brakingFrom + 1f && MathF.Abs(p.Speed - agent.Speed) < 1e-3f);
        Assert.Equal(agent.StoppingDistance, Flat(agent.Transform.Position, goal), 0.02f);
        Assert.All(profile, p => Assert.True(p.ToStop > -1e-3f, "went past the stopping distance"));
    }

    [Fact]
    public void VelocityIsWhatTheAgentMovedNotWhatItStrivesFor()
    {
        using var host = new HeadlessHost();
        Ground(host);
        Block(host, new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f));   // a wall across the whole ground
        NavAgent free = Agent(host, new Vector3(0f, 0f, -8f));
        NavAgent pinned = Agent(host, new Vector3(0f, 0f, 0f));
        Agent(host, new Vector3(1.4f, 0f, 0f));   // stands against the wall, in the pinned one's way
        host.Step();
        free.SetDestination(new Vector3(-10f, 0f, -8f));
        pinned.SetDestination(new Vector3(5f, 0f, 0f));   // behind the wall: it ends where its neighbour stands

        // free has 10 units to go and is still cruising after one second, so its velocity should
        // be the full 3.5 toward negative x.
        host.StepSeconds(1f);
        Assert.Equal(3.5f, free.Velocity.Length(), 0.01f);
        Assert.Equal(-1f, Vector3.Normalize(free.Velocity).X, 0.01f);
        // Another second lets the pinned agent settle against its neighbour before its creep is
        // measured.
        host.StepSeconds(1f);
        Vector3 before = pinned.Transform.Position;
        host.StepSeconds(1f);

        float moved = Flat(before, pinned.Transform.Position);
        Assert.InRange(moved, 0f, 0.5f);   // pressed against its neighbour, it barely creeps
        Vector3 last = pinned.Transform.Position;
        // Velocity is compared with the displacement of this very frame; a velocity holding the
        // wished speed would be far above what the blocked agent covers.
        host.Step();
        float frameSpeed = Flat(last, pinned.Transform.Position) / host.FrameSeconds;
        Assert.Equal(frameSpeed, pinned.Velocity.Length(), 0.01f);
        Assert.InRange(pinned.Velocity.Length(), 0f, 1f);
    }

    [Fact]
    public void AgentsRefreshOnPhasesSpreadOverTheIntervalTheSameEveryRun()
    {
        // Builds a new host on each call, so comparing two calls shows whether the phases repeat
        // from run to run.
        float[] Phases()
        {
            using var host = new HeadlessHost();
            var agents = new List<NavAgent>();
            for (int i = 0; i < 8; i++)
                agents.Add(host.Scene.Add(new SceneObject("agent")).AddComponent<NavAgent>());
            host.Step();
            return [.. agents.Select(a => a.RefreshPhase)];
        }

        float[] phases = Phases();
        Assert.Equal(phases, Phases());
        Assert.All(phases, p => Assert.InRange(p, 0f, 1f));
        // Eight agents spread evenly would stand an eighth apart: none crowd together, none leave a wide gap.
        float[] sorted = [.. phases.Order()];
        // An even spread has gaps of 0.125, so the widest gap accepted is twice that. The values
        // are sorted first because the order in which agents were added need not be the order of
        // their phases.
        for (int i = 1; i < sorted.Length; i++)
            Assert.InRange(sorted[i] - sorted[i - 1], 0.02f, 0.25f);
    }
}
