using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// View and projection matrices of the left-handed world (x right, y up, z forward), in System.Numerics
/// row-vector form: clip = (p, 1) × View × Projection. Clip depth runs from -1 at the near plane to 1 at
/// the far plane, w is the distance along the view direction.
/// </summary>
public static class ViewMath
{
    /// <summary>World to eye space for an eye at position looking along rotation's +z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Perspective with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary>Orthographic box of the given width and height, depth from near to far.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new()
    {
        M11 = 2f / width,
        M22 = 2f / height,
        M33 = 2f / (far - near),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>
    /// Projects a world point to screen pixels from the top-left (y down); Z is the distance in front of
    /// the eye, negative behind it (x and y are then mirrored, as a plain projection gives them).
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height)
    {
        Vector4 c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float w = MathF.Abs(c.W) < 1e-6f ? (c.W < 0f ? -1e-6f : 1e-6f) : c.W;
        float nx = c.X / w, ny = c.Y / w;
        return new Vector3((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height, c.W);
    }
}
