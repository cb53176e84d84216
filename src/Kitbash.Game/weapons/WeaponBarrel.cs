using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Platform.Core;

namespace Kitbash.Game.Weapons;

/// <summary>
/// The barrel piece: lays out one volley as shot origins and directions (a parallel row, a horizontal fan or a
/// random circle) and drives the hose bulge while the weapon fires.
/// </summary>
public sealed partial class WeaponBarrel : Item
{
    public int count;
    public float spacing;
    public float maxAngle;
    public float minRadius = 10f;
    public float maxRadius = 20f;
    public float spreadDistance = 5f;
    public BarrelType type = BarrelType.Normal;
    public bool randomDelayedShot;

    private AnimateHoseBulge? _hoseBulge;

    protected override void OnCreate()
    {
        base.OnCreate();
        _hoseBulge = GetComponent<AnimateHoseBulge>();
        if (type == BarrelType.Circle && !(minRadius > 0f))
            Log($"WeaponBarrel {SceneObject.Name}: a circle barrel needs a minRadius above 0; its shots leave without spreading");
    }

    public override void UsedBy(Character character) { }

    public override void EquipedBy(Character character) { }

    /// <summary>A new list of this volley's shots, read from the barrel's placement now.</summary>
    public List<ShootInfo> GetSpawnInfo()
    {
        var shots = new List<ShootInfo>();
        GetSpawnInfo(shots);
        return shots;
    }

    /// <summary>Fills <paramref name="shots"/> (cleared first) with this volley's shots; the weapon reuses one list.</summary>
    public void GetSpawnInfo(List<ShootInfo> shots)
    {
        shots.Clear();
        if (type == BarrelType.Circle)
            AddRadial(shots);
        else
            AddNormal(shots);
    }

    public List<ShootInfo> SetSpawnInfoNormal()
    {
        var shots = new List<ShootInfo>();
        AddNormal(shots);
        return shots;
    }

    public List<ShootInfo> SetSpawnInfoRadial()
    {
        var shots = new List<ShootInfo>();
        AddRadial(shots);
        return shots;
    }

    public void BarrelAnimation(bool enable) => _hoseBulge?.Animate(enable);

    private void AddNormal(List<ShootInfo> shots)
    {
        Vector3 p = Transform.Position, right = Transform.Right, forward = Transform.Forward;
        int n = count;
        float s = spacing;
        if (maxAngle <= 0f)
        {
            for (int i = 0; i < n; i++)
                shots.Add(new ShootInfo(p + right * ((s * n - s) * -0.5f + s * i), forward));
            return;
        }
        float width = MathX.Clamp(10f * n, 0f, maxAngle);
        float step = n > 0 ? width / (2f * n) : 0f;
        for (int k = 1; k <= n; k++)
        {
            // About the world vertical, so a barrel rolled in the hand still fans level with the ground.
            shots.Add(new ShootInfo(p + right * (s * k), TurnAboutUp(forward, step * k)));
            shots.Add(new ShootInfo(p - right * (s * k), TurnAboutUp(forward, -step * k)));
        }
        shots.Add(new ShootInfo(p, forward));
    }

    private void AddRadial(List<ShootInfo> shots)
    {
        if (count <= 0)
            return;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        // The aim disc is scaled by maxRadius / minRadius; a disc of radius 0 gives no spread instead of NaN.
        float spread = minRadius > 0f ? maxRadius / minRadius : 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 c = Rng.InsideUnitCircle();
            var local = new Vector3(c.X * minRadius, c.Y * minRadius, 0f);
            Vector3 start = Vector3.Transform(local, toWorld);
            Vector3 aim = local + new Vector3(0f, 0f, spreadDistance) + local * spread;
            shots.Add(new ShootInfo(start, Vector3.Normalize(Vector3.Transform(aim, toWorld) - start)));
        }
    }

    /// <summary>A direction turned about the world vertical; fans and spreads stay level whatever holds them.</summary>
    internal static Vector3 TurnAboutUp(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)));
}
