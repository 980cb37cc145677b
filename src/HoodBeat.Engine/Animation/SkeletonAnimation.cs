using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Animation;

/// <summary>
/// Plays a rig on its node: owns an <see cref="AnimationState"/> and a <see cref="SkeletonPose"/>, advances
/// them every frame by the scaled frame step (at the animation point of the frame), and draws the pose at the
/// node's world placement through the main camera.
/// <para>Switching <see cref="RendererEnabled"/> off hides the skeleton while it keeps animating: its time
/// moves on and its completions are raised, but it is posed only when it shows again or its
/// <see cref="Pose"/> is read, so a character made of stacked players poses only the one seen. The rig
/// and the authored settings are shared by clones; each clone builds its own state and pose.</para>
/// </summary>
public sealed class SkeletonAnimation : Behaviour, IDrawable, ITextureUser
{
    private SkeletonData? _rig;
    private bool _rendererEnabled = true;
    private float _timeScale = 1f;

    [NonCloned] private AnimationState? _state;
    [NonCloned] private SkeletonPose? _pose;
    [NonCloned] private bool _drawRegistered;
    [NonCloned] private bool _poseStale;

    /// <summary>The rig shown. Changing it drops the current state and pose (and what was attached to them);
    /// new ones are built on next use.</summary>
    public SkeletonData? Rig
    {
        get => _rig;
        set
        {
            if (ReferenceEquals(_rig, value)) return;
            _rig = value;
            _state = null;
            _pose = null;
        }
    }

    /// <summary>Animation started on layer 0 whenever the state is built (on creation, for each clone).</summary>
    public string? AnimationName { get; set; }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Multiplies the frame step before the state's own <see cref="AnimationState.TimeScale"/>;
    /// authored, so clones keep it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public AnimationState AnimationState
    {
        get
        {
            EnsureBuilt();
            return _state!;
        }
    }

    /// <summary>The pose as the animations leave it now (a hidden player is posed on this read).</summary>
    public SkeletonPose Pose
    {
        get
        {
            EnsureBuilt();
            if (_poseStale) PoseSkeleton();
            return _pose!;
        }
    }

    /// <summary>Whether the skeleton is drawn. Off, it adds nothing to the draw list but keeps animating.</summary>
    public bool RendererEnabled
    {
        get => _rendererEnabled;
        set
        {
            _rendererEnabled = value;
            // Shown again: posed at once, so it is current for the rest of the frame as if it had never hidden.
            if (value && _poseStale) PoseSkeleton();
            RefreshDrawRegistration();
        }
    }

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Tint of the whole skeleton, multiplied with each slot's and attachment's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the skeleton horizontally (skeleton x scaled by -1) before the node's placement.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the skeleton vertically.</summary>
    public bool FlipY { get; set; }

    /// <summary>Moves the animations on by <paramref name="deltaTime"/> seconds (times <see cref="TimeScale"/>)
    /// and re-poses the skeleton (a hidden one when it shows). The engine calls it every frame; 0 re-poses
    /// without moving time.</summary>
    public void Advance(float deltaTime)
    {
        EnsureBuilt();
        try
        {
            _state!.Update(deltaTime * _timeScale);
        }
        finally
        {
            // A throwing completion handler must not leave the skeleton in last frame's pose.
            if (_rendererEnabled) PoseSkeleton();
            else _poseStale = true;
        }
    }

    /// <summary>Poses the skeleton from the current animations without moving time, so what was just set shows
    /// this frame even after the animation point of the frame.</summary>
    public void Refresh()
    {
        EnsureBuilt();
        PoseSkeleton();
    }

    public void Draw(DrawList list)
    {
        var camera = Camera.Main;
        if (_poseStale) PoseSkeleton();
        var pose = _pose;
        if (camera == null || pose == null || Color.A <= 0f) return;
        var skeletonToScreen = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f)
            * SpriteRenderer.WorldMatrix2D(Transform.LocalToWorld)
            * camera.WorldToScreenMatrix();
        var tint = Color;
        foreach (var slot in pose.SlotArray)
        {
            var attachment = slot.Attachment;
            var sprite = attachment?.Sprite;
            if (sprite == null) continue;
            var color = tint * slot.Color * attachment!.Color;
            if (color.A <= 0f) continue;
            list.AddQuad(sprite.Texture, sprite.Region, attachment.UnitToBone * slot.Bone.World * skeletonToScreen, color);
        }
    }

    /// <summary>The sprites of every attachment of the rig, shown now or by some animation.</summary>
    public void CollectSprites(List<Sprite> into)
    {
        if (_rig == null) return;
        foreach (var slot in _rig.SlotArray)
        {
            foreach (var attachment in slot.Attachments.Values)
            {
                if (attachment.Sprite != null) into.Add(attachment.Sprite);
            }
            if (slot.SetupAttachment?.Sprite is { } setup) into.Add(setup);
        }
    }

    protected override void Awake() => EnsureBuilt();

    protected override void OnEnable()
    {
        SkeletonAnimationSystem.Instance.Add(this);
        RefreshDrawRegistration();
    }

    protected override void OnDisable()
    {
        SkeletonAnimationSystem.Instance.Remove(this);
        RefreshDrawRegistration();
    }

    private void EnsureBuilt()
    {
        if (_state != null && _pose != null) return;
        var rig = _rig ?? SkeletonData.Empty;
        _pose = new SkeletonPose(rig);
        _state = new AnimationState(rig);
        if (!string.IsNullOrEmpty(AnimationName)) _state.SetAnimation(0, AnimationName, Loop);
        PoseSkeleton();
    }

    private void PoseSkeleton()
    {
        _poseStale = false;
        var pose = _pose!;
        pose.SetToSetupPose();
        _state!.Apply(pose);
        pose.UpdateWorldTransforms();
    }

    private void RefreshDrawRegistration()
    {
        var want = _rendererEnabled && EnabledCalled;
        if (want == _drawRegistered) return;
        _drawRegistered = want;
        if (want) RenderSystem.Register(this);
        else RenderSystem.Unregister(this);
    }
}
