/*
 * Checks the per-instance data handed to the mesh shader against the same transforms done with
 * System.Numerics. System.Numerics multiplies a row vector from the left, while GL multiplies a
 * column vector from the right, so a matrix whose rows are read as GL columns gives the same
 * point. Columns plays the shader's part in that comparison, and AssertNear allows for float
 * rounding.
 */
using System.Numerics;
using Huebound.Desktop.Rendering;

namespace Huebound.Tests.Desktop;

// The mesh shader reads an instance's matrices as GL columns, four floats each in memory order.
public sealed class MeshInstanceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 45f, 10f, 2f, 0.5f, 1f)]
    [InlineData(-80f, 170f, 35f, 0.3f, 3f, 1.7f)]
    public void The_columns_move_points_as_the_object_and_camera_do_and_keep_normals_square_to_the_moved_surface(float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        // Scale comes first, then rotation, then translation. The uneven scales matter: under them
        // a normal moved by the model matrix itself would no longer be square to the surface.
        var model = Matrix4x4.CreateScale(sx, sy, sz)
                    * Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(1f, -2f, 3f);
        var view = Matrix4x4.CreateLookAt(new Vector3(0f, 3f, -8f), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.6f, 0.3f, 100f);

        // Raylib holds the camera's matrices transposed from ours.
        var instance = new MeshInstance(model, Matrix4x4.Transpose(view), Matrix4x4.Transpose(projection), Vector4.One, lit: true, gloss: 0.5f);

        var p = new Vector3(0.4f, -0.7f, 1.3f);
        AssertNear(Vector4.Transform(new Vector4(p, 1f), model), Columns(instance.Model, new Vector4(p, 1f)));
        // The constructor is given view and projection transposed, so this holds only if it undoes
        // that before multiplying in model, view, projection order.
        AssertNear(Vector4.Transform(new Vector4(p, 1f), model * view * projection), Columns(instance.ModelViewProjection, new Vector4(p, 1f)));

        // A tilted surface: its normal, moved by the normal matrix, stays square to its moved tangents and on its side.
        var normal = Vector3.Normalize(new Vector3(1f, 2f, 3f));
        // The normal is not parallel to the X axis, so the cross product is not zero; the two
        // tangents together span the surface.
        var tangent = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitX));
        var bitangent = Vector3.Cross(normal, tangent);
        // With w at 0 the fourth column adds nothing, so only the directions count.
        var moved = Columns(instance.Normal, new Vector4(normal, 0f));
        var worldNormal = Vector3.Normalize(new Vector3(moved.X, moved.Y, moved.Z));
        foreach (var t in new[] { tangent, bitangent })
        {
            var worldTangent = Vector3.Normalize(Vector3.TransformNormal(t, model));
            Assert.True(MathF.Abs(Vector3.Dot(worldNormal, worldTangent)) < 1e-4f, $"normal {worldNormal}, tangent {worldTangent}");
        }

        // A normal pointing into the surface would pass the square test too, so its side is
        // checked separately.
        Assert.True(Vector3.Dot(worldNormal, Vector3.TransformNormal(normal, model)) > 0f);
    }

    /// <summary>
    /// The cases cover a gloss within range, one above it (1.7 becomes 1) and one below it (-2
    /// becomes 0).
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 1f, 0.3f)]
    [InlineData(false, 1.7f, 0f, 1f)]
    [InlineData(true, -2f, 1f, 0f)]
    public void Shading_holds_lit_as_one_or_zero_and_gloss_clamped(bool lit, float gloss, float expectedLit, float expectedGloss)
    {
        var instance = new MeshInstance(Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity, new Vector4(0.1f, 0.2f, 0.3f, 0.4f), lit, gloss);
        Assert.Equal(new Vector2(expectedLit, expectedGloss), instance.Shading);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), instance.Color);
    }

    // What GL makes of a matrix given as four columns in memory order, times a column vector.
    private static Vector4 Columns(Matrix4x4 m, Vector4 v) =>
        (new Vector4(m.M11, m.M12, m.M13, m.M14) * v.X) + (new Vector4(m.M21, m.M22, m.M23, m.M24) * v.Y) +
        (new Vector4(m.M31, m.M32, m.M33, m.M34) * v.Z) + (new Vector4(m.M41, m.M42, m.M43, m.M44) * v.W);

    /// <summary>
    /// The tolerance grows with the expected length once that passes 1, because float error grows
    /// with the size of the numbers.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
