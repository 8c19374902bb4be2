using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// The one place where the game's left-handed space (x right, y up, z forward) becomes the
/// right-handed space the GPU library draws in: z is mirrored. Matrices are System.Numerics
/// row-vector matrices (v · M); their memory is OpenGL's column-major layout of the same transform.
/// Mirroring turns clockwise fronts into counter-clockwise ones on screen only if the index
/// order is swapped as well, which <see cref="Triangle"/> does.
/// </summary>
public static class RightHandedFrame
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>The same rotation seen in the mirrored space (M·R·M).</summary>
    public static Quaternion Rotation(Quaternion world) => new(-world.X, -world.Y, world.Z, world.W);

    /// <summary>Local vertices (in the game's space) to right-handed world space: scale, rotate, move, mirror.</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * Mirror;

    /// <summary>The view matrix of an eye at <paramref name="position"/> turned by <paramref name="rotation"/> (game space).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 eye = Point(position);
        Vector3 forward = Direction(rotation.Rotate(Vector3.UnitZ));
        Vector3 up = Direction(rotation.Rotate(Vector3.UnitY));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>An OpenGL perspective projection (clip z from −1 at the near plane to 1 at the far plane).</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathEx.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A triangle's corners in the order the right-handed side wants them.</summary>
    public static (int First, int Second, int Third) Triangle(int a, int b, int c) => (a, c, b);
}
