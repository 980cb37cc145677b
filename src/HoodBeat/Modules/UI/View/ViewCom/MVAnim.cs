using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Plays the named animation of the skeleton on its node, on layer 0, looping as the skeleton is set to.</summary>
public sealed class MVAnim : MView<string>
{
    [NonCloned] public readonly STComp<SkeletonAnimation> animator = new();

    public override void SetData(string data)
    {
        var anim = animator.Get(this);
        if (anim == null || anim.Rig == null)
        {
            Log.Warning($"MVAnim on '{Node.Name}' has no skeleton to play '{data}'");
            return;
        }
        if (string.IsNullOrEmpty(data)) return;
        anim.AnimationState.SetAnimation(0, data, anim.Loop);
    }
}
