using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>Blends a hand rig's weight toward 1 (mode 1) or 0 (mode 2) at a fixed rate, then goes idle (mode 0).</summary>
public sealed class AnimationRig : Behaviour
{
    public Rig handRig = null!;
    public float weightSpeed = 3f;
    public int positionType_ID;

    protected override void OnCreate() => Required.Check(this, handRig);

    protected override void OnUpdate()
    {
        if (positionType_ID is not (1 or 2))
            return;
        float goal = positionType_ID == 1 ? 1f : 0f;
        handRig.Weight = MathX.MoveTowards(handRig.Weight, goal, weightSpeed * Time.Delta);
        if (handRig.Weight == goal)
            positionType_ID = 0;
    }
}
