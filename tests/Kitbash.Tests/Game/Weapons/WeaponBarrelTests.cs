/*
 * Checks where a weapon barrel's shots start and where they head, plus the hose bulge that goes
 * with firing. Barrels come from a FiringRange, built either from plain numbers or from the
 * workshop templates, and GetSpawnInfo is called directly, so no projectile has to fly. Rows and
 * fans are compared shot by shot in list order, while the circle pattern, whose origins vary from
 * call to call, is checked by the geometry its shots must satisfy. Bulge tests call
 * BarrelAnimation and read the value back from the material.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Weapons;

public class WeaponBarrelTests
{
    // Each row: count, spacing, max angle, then per shot its offset along the right axis and its turn about up (degrees).
    public static TheoryData<int, float, float, float[], float[]> Layouts => new()
    {
        { 4, 0.2f, 0f, [-0.3f, -0.1f, 0.1f, 0.3f], [0f, 0f, 0f, 0f] },
        { 3, 0.1f, 45f, [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f, 0f], [5f, -5f, 10f, -10f, 15f, -15f, 0f] },
        { 3, 0.1f, 20f, [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f, 0f], [10f / 3f, -10f / 3f, 20f / 3f, -20f / 3f, 10f, -10f, 0f] },
        { 2, 0f, 5f, [0f, 0f, 0f, 0f, 0f], [1.25f, -1.25f, 2.5f, -2.5f, 0f] },
        { 0, 0.1f, 30f, [0f], [0f] },
        { 0, 0.1f, 0f, [], [] },
    };

    /// <summary>
    /// With max angle 0 the result is a centred row of count shots: 4 at 0.2 start at -0.3 and end
    /// at 0.3. Otherwise it is a fan of 2 × count + 1, in right and left pairs from the inside out,
    /// with the middle shot last. The fan's width is the smaller of the max angle and 10 degrees ×
    /// count: count 3 with 45 gives 30, so steps of 5, and with 20 it gives steps of 10/3. Count 0
    /// leaves the middle shot in a fan and nothing in a row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void NormalPatternLaysOutARowOrAFanInListOrder(int count, float spacing, float maxAngle, float[] offsets, float[] turns)
    {
        using FiringRange range = FiringRange.Start();
        WeaponBarrel barrel = range.Barrel(count, spacing, maxAngle);
        // Turned and placed, so the layout follows the barrel's own axes.
        barrel.Transform.Position = new Vector3(1f, 2f, 3f);
        barrel.Transform.Rotation = MathX.Euler(0f, 30f, 0f);

        List<WeaponBarrel.ShootInfo> shots = barrel.GetSpawnInfo();

        Assert.Equal(offsets.Length, shots.Count);
        for (int i = 0; i < shots.Count; i++)
        {
            // Offsets run along the turned right axis, and turns add to the barrel's own 30
            // degrees, so a turn of 5 heads for 35.
            Vector3 expectedPosition = barrel.Transform.Position + barrel.Transform.Right * offsets[i];
            Vector3 expectedDirection = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, 30f + turns[i], 0f));
            Assert.True(Vector3.Distance(expectedPosition, shots[i].position) < 1e-5f, $"shot {i} at {shots[i].position}");
            Assert.True(Vector3.Distance(expectedDirection, shots[i].direction) < 1e-5f, $"shot {i} toward {shots[i].direction}");
        }
    }

    /// <summary>
    /// Template name, shots in a volley, and degrees between the outermost two. A fan of 7 is three
    /// pairs and a middle shot, 15 degrees to either side.
    /// </summary>
    public static TheoryData<string, int, float> WorkshopBarrels => new()
    {
        { "Barrel_Single", 1, 0f },
        { "Barrel_Row", 3, 0f },
        { "Barrel_Fan", 7, 30f },
        { "Barrel_Hose", 5, 20f },
    };

    // The pieces' summaries promise these volleys; a retuned barrel must change its words with its numbers.
    [Theory]
    [MemberData(nameof(WorkshopBarrels))]
    public void AWorkshopBarrelFiresTheVolleyItsTemplateDescribes(string name, int shots, float fanDegrees)
    {
        using FiringRange range = FiringRange.Start();
        var templates = new[] { WeaponTemplates.SingleBarrel, WeaponTemplates.RowBarrel, WeaponTemplates.FanBarrel, WeaponTemplates.HoseBarrel };
        WeaponBarrel barrel = range.Scene.Instantiate(templates.Single(t => t.Name == name));

        List<WeaponBarrel.ShootInfo> volley = barrel.GetSpawnInfo();

        Assert.Equal(shots, volley.Count);
        // Atan2 of x over z is the turn about up, measured from straight ahead. The barrel is not
        // turned, so the angles stay small and max minus min is the true width.
        float[] turns = volley.Select(s => MathF.Atan2(s.direction.X, s.direction.Z) * 180f / MathF.PI).ToArray();
        Assert.Equal(fanDegrees, turns.Max() - turns.Min(), 3);
    }

    [Fact]
    public void ABarrelRolledAboutItsForwardAxisStillFansLevelWithTheGround()
    {
        using FiringRange range = FiringRange.Start();
        WeaponBarrel barrel = range.Barrel(count: 2, spacing: 0.1f, maxAngle: 40f);
        // Rolling by 60 degrees tips the right axis upward, so the first origin, 0.1 along it,
        // rises by 0.1 × sin 60, about 0.087. That is why 0.05 is a fitting limit below.
        barrel.Transform.Rotation = MathX.Euler(0f, 0f, 60f);

        List<WeaponBarrel.ShootInfo> shots = barrel.GetSpawnInfo();

        Assert.Equal(5, shots.Count);
        // Directions turn about the world's up, not the rolled one; otherwise the fan would tilt
        // into the ground.
        Assert.All(shots, s => Assert.Equal(0f, s.direction.Y, 5));
        Assert.Equal(5f, MathX.Angle(Vector3.UnitZ, shots[0].direction), 3);   // width 20, step 5
        Assert.True(shots[0].direction.X > 0f);
        // The origins still spread along the rolled right axis.
        Assert.True(shots[0].position.Y > 0.05f);
    }

    [Fact]
    public void CirclePatternStartsInsideTheDiscAndDivergesWithTheRadius()
    {
        using FiringRange range = FiringRange.Start();
        WeaponBarrel barrel = range.Barrel();
        barrel.type = WeaponBarrel.BarrelType.Circle;
        barrel.count = 50;
        barrel.minRadius = 0.5f;
        barrel.maxRadius = 1f;
        barrel.spreadDistance = 5f;

        List<WeaponBarrel.ShootInfo> shots = barrel.GetSpawnInfo();
        // A second call with the same settings must give other origins, which shows they are drawn
        // anew for a volley.
        List<WeaponBarrel.ShootInfo> again = barrel.GetSpawnInfo();
        barrel.count = 0;

        Assert.Equal(50, shots.Count);
        Assert.NotEqual(shots[0].position, again[0].position);
        Assert.Empty(barrel.GetSpawnInfo());
        foreach (WeaponBarrel.ShootInfo s in shots)
        {
            // The barrel is neither moved nor turned, so x and y alone give the distance from its
            // axis, at most minRadius.
            float r = new Vector2(s.position.X, s.position.Y).Length();
            Assert.True(r <= 0.5f + 1e-5f && s.position.Z == 0f);
            Assert.Equal(1f, s.direction.Length(), 4);
            // It heads for radius 3r at 5 ahead.
            Vector3 aim = s.position + s.direction * (5f / s.direction.Z);
            // Dividing by direction.Z stretches the direction until it reaches 5 ahead. A shot
            // starting on the rim at 0.5 passes there at radius 1.5, and one near the centre stays
            // near the axis.
            Assert.Equal(3f * r, new Vector2(aim.X, aim.Y).Length(), 3);
        }
    }

    [Fact]
    public void ACircleBarrelWithoutARadiusIsReportedAndShootsStraight()
    {
        using FiringRange range = FiringRange.Start();
        // Authored before it joins the scene, as a template would.
        var tree = WeaponTemplates.CircleBarrel.Build();
        tree.GetComponent<WeaponBarrel>()!.minRadius = 0f;
        WeaponBarrel barrel = range.Scene.Add(tree).GetComponent<WeaponBarrel>()!;

        List<WeaponBarrel.ShootInfo> shots = barrel.GetSpawnInfo();

        Assert.Contains(range.Log, l => l.Contains("a circle barrel needs a minRadius above 0", StringComparison.Ordinal));
        // Without a radius there is nothing to spread by, so the directions equal the forward axis
        // exactly, with no tolerance.
        Assert.All(shots, s => Assert.Equal(barrel.Transform.Forward, s.direction));
    }

    [Fact]
    public void HoseBulgeRisesASawtoothWhileFiringAndDropsToZeroWhenItStops()
    {
        using FiringRange range = FiringRange.Start();
        WeaponBarrel barrel = range.Scene.Instantiate(WeaponTemplates.HoseBarrel);
        AnimateHoseBulge bulge = barrel.GetComponent<AnimateHoseBulge>()!;
        var values = new List<float>();

        // A call adds 1/30 and the value is read before the step, so values[i] is (i + 1) / 30:
        // 29/30 at index 28, the wrap to 0 at 29, and 1/30 again at 30.
        for (int frame = 0; frame < 31; frame++)
        {
            barrel.BarrelAnimation(true);
            values.Add(bulge._meshRenderer!.Material.GetFloat("_Bulge"));
            range.Host.Step();
        }

        Assert.Equal(1f / 30f, values[0], 4);
        Assert.Equal(29f / 30f, values[28], 3);
        Assert.Equal(0f, values[29]);   // the 30th rise reaches 1 and wraps
        Assert.Equal(1f / 30f, values[30], 4);
        // No step follows, so stopping has to clear the bulge within the call.
        barrel.BarrelAnimation(false);
        Assert.Equal(0f, bulge._meshRenderer!.Material.GetFloat("_Bulge"));
        // Its own material: another hose from the same template does not swell.
        WeaponBarrel other = range.Scene.Instantiate(WeaponTemplates.HoseBarrel);
        barrel.BarrelAnimation(true);
        Assert.Equal(0f, other.GetComponent<AnimateHoseBulge>()!._meshRenderer!.Material.GetFloat("_Bulge"));
    }

    [Fact]
    public void ABarrelWithoutAHoseIgnoresTheAnimation()
    {
        using FiringRange range = FiringRange.Start();
        WeaponBarrel barrel = range.Barrel();
        // Counting the log lines first shows that the missing hose is passed over without a
        // message as well as without an exception.
        int lines = range.Log.Count;

        barrel.BarrelAnimation(true);
        barrel.BarrelAnimation(false);

        Assert.Null(barrel.GetComponent<AnimateHoseBulge>());
        Assert.Equal(lines, range.Log.Count);
    }
}
