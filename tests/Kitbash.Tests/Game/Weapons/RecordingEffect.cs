using Kitbash.Game.Characters;
using Kitbash.Game.Weapons;

namespace Kitbash.Tests.Game.Weapons;

/// <summary>An attack effect that writes down every call: phase, level and the physical damage it saw.</summary>
internal sealed class RecordingEffect : AttackEffect
{
    public RecordingEffect(string name) => this.name = name;

    public List<(string Phase, int Level, int Physical, bool HasUser)> Calls { get; } = new();

    public override void OnAttack(CharacterData target, CharacterData? user, ref AttackData data, int level) =>
        Calls.Add(("attack", level, data.GetDamage(DamageType.Physical), user is not null));

    public override void OnPostAttack(CharacterData target, CharacterData? user, AttackData data, int level) =>
        Calls.Add(("post", level, data.GetDamage(DamageType.Physical), user is not null));
}
