using HoodBeat.Engine;

namespace HoodBeat;

/// <summary>On the loading screen's picture: asks its switch each frame whether the picture may go (<see cref="LoadingCtrl.look"/>).</summary>
public sealed class LoadingLook : Behaviour
{
    /// <summary>The switch this picture belongs to (authored).</summary>
    public LoadingCtrl? ctrl;

    protected override void Update() => ctrl?.LiftLook();
}
