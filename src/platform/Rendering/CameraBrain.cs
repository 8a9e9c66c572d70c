using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Sits on a camera and puts it where the live virtual camera of highest priority says (ties go to the
/// one switched on last), blending for <see cref="BlendSeconds"/> whenever that choice changes.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraPose blendStart;
    private float blendTime;
    private bool blending;

    /// <summary>Length of the blend between virtual cameras in real seconds; 0 cuts.</summary>
    public float BlendSeconds { get; set; } = 0.6f;

    /// <summary>The virtual camera shown, or null when none is live.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => blending;

    /// <summary>The brain shows only virtual cameras of this channel (0 unless views are split between players).</summary>
    public int Channel { get; set; }

    protected override void OnEnabled() => Rendering?.Add(this);

    protected override void OnDisabled() => Rendering?.Remove(this);

    /// <summary>Chooses the live camera and moves this entity (and its camera's field of view) to it.</summary>
    internal void Apply(VirtualCamera? best, float realDelta)
    {
        if (best != ActiveVirtualCamera)
        {
            if (ActiveVirtualCamera != null) ActiveVirtualCamera.IsLive = false;
            bool canBlend = ActiveVirtualCamera != null && BlendSeconds > 0f && best != null;
            blendStart = CurrentPose();
            blending = canBlend;
            blendTime = 0f;
            ActiveVirtualCamera = best;
        }
        if (best == null) return;
        best.IsLive = true;

        CameraPose pose = best.output;
        if (blending)
        {
            blendTime += realDelta;
            float t = Math.Clamp(blendTime / BlendSeconds, 0f, 1f);
            float s = t * t * (3f - 2f * t);
            pose = CameraPose.Lerp(blendStart, pose, s);
            pose = pose with { Position = best.KeptClear(pose.Position) };
            if (t >= 1f) blending = false;
        }
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = Get<Camera>();
        if (camera != null) camera.FieldOfView = pose.FieldOfView;
    }

    private CameraPose CurrentPose()
    {
        var camera = Get<Camera>();
        return new CameraPose(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f);
    }
}
