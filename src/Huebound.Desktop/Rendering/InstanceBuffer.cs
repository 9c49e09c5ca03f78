using System.Runtime.InteropServices;
using Raylib_cs;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// The per-object values of one camera's meshes, uploaded once and drawn a mesh at a time: each draw shows a run of
/// consecutive instances of one mesh. The GPU buffer and its CPU copy are kept and grow only when a camera needs
/// more. Main thread only; needs the window's GL context.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int Float = 0x1406;
    private static readonly int ModelViewProjectionAt = (int)Marshal.OffsetOf<MeshInstance>(nameof(MeshInstance.ModelViewProjection));
    private static readonly int ModelAt = (int)Marshal.OffsetOf<MeshInstance>(nameof(MeshInstance.Model));
    private static readonly int NormalAt = (int)Marshal.OffsetOf<MeshInstance>(nameof(MeshInstance.Normal));
    private static readonly int ColorAt = (int)Marshal.OffsetOf<MeshInstance>(nameof(MeshInstance.Color));
    private static readonly int ShadingAt = (int)Marshal.OffsetOf<MeshInstance>(nameof(MeshInstance.Shading));

    private readonly uint _modelViewProjection;
    private readonly uint _model;
    private readonly uint _normal;
    private readonly uint _color;
    private readonly uint _shading;
    private MeshInstance[] _items = new MeshInstance[256];
    private uint _vbo;
    private int _gpuCapacity;

    /// <summary>Finds the instance inputs of <paramref name="shader"/>.</summary>
    public InstanceBuffer(Shader shader)
    {
        _modelViewProjection = Location(shader, "instanceModelViewProjection");
        _model = Location(shader, "instanceModel");
        _normal = Location(shader, "instanceNormal");
        _color = Location(shader, "instanceColor");
        _shading = Location(shader, "instanceShading");
    }

    /// <summary>Instances added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The instances added so far, in order.</summary>
    public ReadOnlySpan<MeshInstance> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in MeshInstance instance)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = instance;
    }

    /// <summary>Sends the instances to the GPU; draws until the next upload read them.</summary>
    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        fixed (MeshInstance* data = _items)
        {
            if (Count > _gpuCapacity)
            {
                if (_vbo != 0)
                {
                    Rlgl.UnloadVertexBuffer(_vbo);
                }

                _gpuCapacity = _items.Length;
                _vbo = Rlgl.LoadVertexBuffer(data, _gpuCapacity * sizeof(MeshInstance), true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, Count * sizeof(MeshInstance), 0);
            }
        }
    }

    /// <summary>One draw of <paramref name="mesh"/> for the <paramref name="count"/> uploaded instances from
    /// <paramref name="first"/>, with <paramref name="shader"/>'s program and uniforms as they are.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Shader shader, int first, int count)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        var at = first * sizeof(MeshInstance);
        for (var i = 0u; i < 4; i++)
        {
            // A matrix input takes one location per column.
            Attribute(_modelViewProjection + i, 4, at + ModelViewProjectionAt + ((int)i * 16));
            Attribute(_model + i, 4, at + ModelAt + ((int)i * 16));
            Attribute(_normal + i, 4, at + NormalAt + ((int)i * 16));
        }

        Attribute(_color, 4, at + ColorAt);
        Attribute(_shading, 2, at + ShadingAt);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            _vbo = 0;
        }
    }

    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, size, Float, false, sizeof(MeshInstance), offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    private static uint Location(Shader shader, string name)
    {
        var at = Raylib.GetShaderLocationAttrib(shader, name);
        if (at < 0)
        {
            throw new InvalidOperationException($"The mesh shader has no input '{name}'.");
        }

        return (uint)at;
    }
}
