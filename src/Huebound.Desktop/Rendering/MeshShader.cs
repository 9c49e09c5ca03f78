/*
 * Compiles the mesh program once, looks up where its per-camera uniforms live, and remembers the
 * last values sent so that a camera repeating them costs no upload. Set compares each new value
 * with the remembered one and sends only the differences, so it has to run before the draws that
 * rely on them. The remembered values hold true only while these uniforms are written through Set
 * alone.
 */
using System.Numerics;
using Raylib_cs;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// The lit, fogged, instanced mesh shader and its per-camera values; a value is uploaded only when it differs from
/// what the shader holds (a program keeps its uniforms between draws). Main thread only; needs the window's GL context.
/// </summary>
internal sealed class MeshShader : IDisposable
{
    private readonly int _locLightDirection;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locAmbientColor;
    private readonly int _locCameraPosition;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    /// <summary>
    /// All zeros until the first Set, which says nothing about the program, so it counts only once
    /// _known is true.
    /// </summary>
    private CameraUniforms _held;
    private bool _known;

    public MeshShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.MeshVertex, Shaders.MeshFragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The mesh shader did not compile (OpenGL 3.3 is needed).");
        }

        // Each string must match the uniform's name in the shader source: raylib gives -1 for a
        // name it can't find, and GL ignores writes there.
        _locLightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        _locAmbientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _locCameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    /// <summary>The compiled program.</summary>
    public Shader Shader { get; }

    /// <summary>Makes the shader hold <paramref name="values"/>, uploading only those that changed.</summary>
    public void Set(in CameraUniforms values)
    {
        // False on the first call, which therefore sends everything; if later only Eye moves, one
        // upload follows.
        var known = _known;
        var was = _held;
        if (!known || was.LightDirection != values.LightDirection)
        {
            SetUniform(_locLightDirection, values.LightDirection);
        }

        if (!known || was.LightColor != values.LightColor)
        {
            SetUniform(_locLightColor, values.LightColor);
        }

        if (!known || was.Ambient != values.Ambient)
        {
            SetUniform(_locAmbient, values.Ambient);
        }

        if (!known || was.AmbientColor != values.AmbientColor)
        {
            SetUniform(_locAmbientColor, values.AmbientColor);
        }

        if (!known || was.Eye != values.Eye)
        {
            SetUniform(_locCameraPosition, values.Eye);
        }

        if (!known || was.FogColor != values.FogColor)
        {
            SetUniform(_locFogColor, values.FogColor);
        }

        if (!known || was.FogRange != values.FogRange)
        {
            Raylib.SetShaderValue(Shader, _locFogRange, values.FogRange, ShaderUniformDataType.Vec2);
        }

        // Storing the whole struct is right even for skipped values, since those equal what was
        // already held.
        _held = values;
        _known = true;
    }

    private void SetUniform(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    /// <summary>
    /// The type given must fit the value, as it tells raylib how many floats to read: three here.
    /// </summary>
    private void SetUniform(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Copies of Shader taken earlier name a deleted program after this.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
