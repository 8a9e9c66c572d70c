using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Net;
using Platform.Rendering;

namespace Game;

/// <summary>The player's car camera: three views on a button and a shake near explosions.</summary>
public sealed class CameraManagerPlayer : Component
{
    internal VirtualCamera? vcam;
    public float maxIntensity = 2f;
    public float shakeDuration = 2f;
    public float maxDistance = 50f;
    internal CameraNoise? perlin;
    internal CameraFollow? body;
    internal Vector3 initialOffset;
    internal int cycle = 1;
    internal SharedEntity? networkedCar;

    protected override void OnCreate() => networkedCar = Get<SharedEntity>();

    protected override void OnFirstFrame()
    {
        if (vcam == null) return;
        body = vcam.Follow;
        initialOffset = body.Offset;
        perlin = vcam.Noise;
    }

    // When each explosion's shake ends, oldest first: every one of them stills the camera at its own time.
    // Kept as times rather than a routine per explosion, since a fight sets off many every second.
    private readonly Queue<double> shakeEnds = new();

    public void TriggerExplosion(Vector3 position)
    {
        if (vcam == null || perlin == null) return;
        float d = Vector3.Distance(vcam.Transform.Position, position);
        // No reach (0 or less) shakes nothing, instead of dividing by it.
        float nearness = maxDistance > 0f ? Mathx.Clamp01(1f - d / maxDistance) : 0f;
        perlin.AmplitudeGain = nearness * maxIntensity;
        shakeEnds.Enqueue(Time.Elapsed + shakeDuration);
    }

    protected override void OnLateFrame() => ResetShakeAfterDuration();

    // As a routine would, a pending end goes with the camera being switched off.
    protected override void OnDisabled() => shakeEnds.Clear();

    private void ResetShakeAfterDuration()
    {
        while (shakeEnds.Count > 0 && shakeEnds.Peek() <= Time.Elapsed + 1e-9)
        {
            shakeEnds.Dequeue();
            if (perlin != null) perlin.AmplitudeGain = 0f;
        }
    }

    public void ChangeLook()
    {
        if (body == null) return;
        switch (cycle)
        {
            case 1:
                body.Offset = body.Offset with { Z = -body.Offset.Z };
                cycle = 2;
                break;
            case 2:
                body.Offset = new Vector3(0f, 35f, 0f);
                cycle = 0;
                break;
            case 0:
                body.Offset = initialOffset;
                cycle = 1;
                break;
        }
    }
}
