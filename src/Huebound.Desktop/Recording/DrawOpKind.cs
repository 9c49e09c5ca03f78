namespace Huebound.Desktop.Recording;

/// <summary>What one recorded <see cref="DrawOp"/> asks of the window.</summary>
public enum DrawOpKind
{
    /// <summary>Clear the target to <see cref="DrawOp.Color"/>.</summary>
    Clear,

    /// <summary>A vertical gradient from the top (<see cref="DrawOp.Color"/>) to <see cref="DrawOp.Color2"/> over <see cref="DrawOp.Rect"/>.</summary>
    Gradient,

    /// <summary>Enter 3D with <see cref="DrawOp.Matrix"/> as projection and <see cref="DrawOp.Matrix2"/> as view.</summary>
    Begin3D,

    /// <summary>Leave 3D.</summary>
    End3D,

    /// <summary>The mesh shader's per-camera values: light direction and colour, ambient, ambient colour, eye, fog colour and range.</summary>
    CameraUniforms,

    /// <summary>Upload the camera's <see cref="DrawOp.Instances"/> for the mesh draws after it.</summary>
    Instances,

    /// <summary>One draw of <see cref="DrawOp.Mesh"/> for <see cref="DrawOp.Count"/> uploaded instances from <see cref="DrawOp.First"/>.</summary>
    Mesh,

    /// <summary>From here on, blended things: no depth writes, both faces of quads.</summary>
    BeginBlended,

    /// <summary>A textured quad in 3D (sprites and particles).</summary>
    Quad3D,

    /// <summary>A filled interface rectangle, rounded when <see cref="DrawOp.Size"/> is above 0.</summary>
    Rect,

    /// <summary>An interface rectangle turned about <see cref="DrawOp.Origin"/> by <see cref="DrawOp.Rotation"/> degrees.</summary>
    RectPro,

    /// <summary>An interface picture from <see cref="DrawOp.Source"/> into <see cref="DrawOp.Rect"/>.</summary>
    Texture,

    /// <summary>A label in the interface font.</summary>
    Text,

    /// <summary>A textured quad of the interface (radial fills), corners in <see cref="DrawOp.Corners"/>.</summary>
    Quad2D,
}
