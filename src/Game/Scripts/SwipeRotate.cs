using Game.Controls;
using Platform.Core;
using Platform.Maths;

namespace Game;

/// <summary>
/// Turns the weapon camera (pitch and yaw) or a weapon pivot (yaw only) by dragging, only while the car's
/// firing-mode switch is in manual mode. The drag comes from the car's own input, as a finger or the
/// mouse moved it in screen pixels.
/// </summary>
public sealed class SwipeRotate : Component
{
    private const float MinPitch = -60f, MaxPitch = 90f;

    public float Speed = 10f;
    public bool isRotating;
    public bool isCamera;
    public float mouseStartPos;
    public float mouseStartPosY;
    public float rotX;
    internal PlayerWeaponManaager? manager;

    private CarInput? carInput;
    // Where the drag has taken the pointer, in screen pixels from where the drag began.
    private float pointerX, pointerY;

    protected override void OnFirstFrame()
    {
        manager = Entity.Root.Get<PlayerWeaponManaager>();
        carInput = Entity.Root.Get<CarInput>();
    }

    protected override void OnFrame()
    {
        if (manager == null || !manager.isManual || carInput == null) return;
        ref readonly var c = ref carInput.Current;
        if (c.AimHeld && !isRotating)
        {
            isRotating = true;
            mouseStartPos = pointerX;
            mouseStartPosY = pointerY;
        }
        else if (!c.AimHeld) isRotating = false;
        if (!isRotating) return;

        pointerX += c.AimDelta.X;
        pointerY += c.AimDelta.Y;
        float dx = pointerX - mouseStartPos;
        float dt = Time.Delta;
        if (isCamera)
        {
            // "Mouse Y" of the drag: pixels up over the input's pixels per unit, within -1..1.
            float mouseY = Math.Clamp(-c.AimDelta.Y / Input.PointerAxisPixels, -1f, 1f);
            rotX = Math.Clamp(rotX + mouseY * Speed * 0.5f, MinPitch, MaxPitch);
            Transform.Rotate(Vectors.Up, dx * Speed * dt);
            Transform.EulerAngles = new System.Numerics.Vector3(rotX, Transform.EulerAngles.Y, 0f);
            mouseStartPos = pointerX;
            mouseStartPosY = pointerY;
        }
        else
        {
            Transform.Rotate(Vectors.Up, -dx * Speed * dt);
            mouseStartPos = pointerX;
        }
    }
}
