/*
 * Each physics step turns the camera toward the followed car, then eases it toward a point held at
 * an offset along the car's own axes. That point is kept in _targetPos, which Shake reads to place
 * the camera, so MoveToTarget has to run first. Nothing moves while there is no live car to
 * follow.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;

namespace Game;

/// <summary>Moves an ordinary camera after a car by itself, shaking a little with speed.</summary>
public sealed class CameraMotor : Component
{
    public Transform? objectToFollow;
    public Vector3 offset;
    internal Vector3 _targetPos;
    public float followSpeed = 10f;
    public float lookSpeed = 10f;
    internal Camera? camera1;
    internal bool isShaking = true;

    protected override void OnFirstFrame() => camera1 = Get<Camera>();

    protected override void OnPhysicsStep()
    {
        if (!objectToFollow.IsAlive()) return;
        LookAtTarget();
        MoveToTarget();
        if (isShaking)
        {
            var body = objectToFollow!.Entity.Get<Body>();
            // The shake grows with speed: 40 units per second gives a magnitude of 0.02, and a car
            // without a Body gives 0.
            StartRoutine(Shake((body?.Velocity.Length() ?? 0f) * 0.0005f));
        }
    }

    public void LookAtTarget()
    {
        if (!objectToFollow.IsAlive()) return;
        Vector3 toCar = objectToFollow!.Position - Transform.Position;
        Quaternion goal = Rotations.LookRotation(toCar, Vectors.Down);
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, goal, lookSpeed * Time.Delta);
    }

    public void MoveToTarget()
    {
        if (!objectToFollow.IsAlive()) return;
        var car = objectToFollow!;
        // The offset turns with the car, so a negative Z stays behind it whichever way it faces.
        _targetPos = car.Position + car.Forward * offset.Z + car.Right * offset.X + car.Up * offset.Y;
        Transform.Position = Vectors.Lerp(Transform.Position, _targetPos, followSpeed * Time.Delta);
    }

    public IEnumerator Shake(float magnitude)
    {
        float r1 = Random.Range(-1f, 1f), r2 = Random.Range(-1f, 1f);
        Transform.LocalPosition = new Vector3(_targetPos.X + r1 * magnitude, _targetPos.Y + r2 * magnitude, _targetPos.Z);
        yield return null;
    }
}
