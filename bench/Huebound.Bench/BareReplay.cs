/*
 * Replays a recorded draw list in the open window and times it frame by frame. Play walks the
 * frames and passes their ops to Draw, which turns them into raylib calls. The order of ops
 * matters: Begin3D, BeginBlended and End3D change drawing state that later ops rely on, and Mesh
 * ops index into the latest Instances op. Meshes are drawn at once while shapes and text wait in
 * raylib's batch, so the batch is flushed where the two must keep their order. The instance
 * buffer, shader locations and unbatched material stay in fields and are reused by later plays.
 */
using System.Diagnostics;
using System.Numerics;
using Huebound.Desktop.Recording;
using Huebound.Desktop.Rendering;
using Raylib_cs;

namespace Huebound.Bench;

/// <summary>
/// The baseline: plain raylib calls that redraw recorded frames in the open window, the simplest way raylib offers:
/// each camera's recorded instances uploaded into one buffer, each recorded mesh draw made with them, every camera
/// value uploaded per camera, every quad and label through the batch.
/// </summary>
internal sealed unsafe class BareReplay
{
    /// <summary>
    /// Keyed by shader id; the array's positions are the fixed indices that Locations assigns.
    /// </summary>
    private readonly Dictionary<uint, int[]> _locations = [];
    private uint _instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes.
    /// </summary>
    private int _instanceCapacity;
    private ReplayWay _way;
    /// <summary>
    /// The array of the latest Instances op, by reference, for the way that reads instance values
    /// on the CPU.
    /// </summary>
    private MeshInstance[] _instances = [];
    private Material _unbatched;

    /// <summary>Draws each recorded frame once and writes its time (milliseconds, until the window took it) into
    /// <paramref name="frameMs"/>. Other <paramref name="way"/>s draw each instance of a batched draw on its own, in the
    /// same order: the same picture without the batching, to see what the batching saves.</summary>
    public void Play(DrawList list, double[] frameMs, ReplayWay way = ReplayWay.AsRecorded)
    {
        _way = way;
        // The array needs at least FrameCount slots; a longer one keeps its old values past that.
        for (var f = 0; f < list.FrameCount; f++)
        {
            var clock = Stopwatch.StartNew();
            Raylib.BeginDrawing();
            // Passed by ref so that it carries from op to op within one frame.
            var blended = false;
            foreach (ref readonly var op in list.Frame(f))
            {
                Draw(in op, ref blended);
            }

            // Draws what is still queued, then turns culling back on, since End3D leaves it off
            // for the flat drawing that follows.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndDrawing();
            frameMs[f] = clock.Elapsed.TotalMilliseconds;
        }
    }

    private void Draw(in DrawOp op, ref bool blended)
    {
        switch (op.Kind)
        {
            case DrawOpKind.Clear:
                Raylib.ClearBackground(op.Color);
                break;
            case DrawOpKind.Gradient:
                Raylib.DrawRectangleGradientV((int)op.Rect.X, (int)op.Rect.Y, (int)op.Rect.Width, (int)op.Rect.Height, op.Color, op.Color2);
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawOpKind.Begin3D:
                // Local copies, because the address of a field behind an in parameter can't be
                // taken without pinning.
                var projection = op.Matrix;
                var view = op.Matrix2;
                // Anything queued so far was meant for the old matrices, so it must be drawn
                // before they change.
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                // Saves the 2D projection; EndMode3D pops it again at End3D, so the two ops must
                // come in pairs.
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf((float*)&projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf((float*)&view);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.SetCullFace(0);
                blended = false;
                break;
            case DrawOpKind.CameraUniforms:
                // Uniforms belong to one program, so the values must go to the program that the
                // following meshes will be drawn with.
                SetCamera(_way == ReplayWay.DrawMeshPerMesh ? Unbatched().Shader : op.Shader, op.CameraValues);
                break;
            case DrawOpKind.Instances:
                _instances = op.Instances!;
                if (_way != ReplayWay.DrawMeshPerMesh)
                {
                    UploadInstances(op.Instances!);
                }

                break;
            case DrawOpKind.Mesh:
                // Queued quads come before this mesh in the recording, so they are drawn first.
                // They need culling off and the mesh needs it on, hence the switch here and back
                // after the mesh.
                if (blended)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                }

                if (_way == ReplayWay.AsRecorded)
                {
                    DrawInstanced(op.Mesh, op.Shader, op.First, op.Count);
                }

                // The loop runs zero times for AsRecorded. Otherwise First 4 and Count 3 give
                // separate draws of instances 4, 5 and 6.
                for (var i = op.First; _way != ReplayWay.AsRecorded && i < op.First + op.Count; i++)
                {
                    if (_way == ReplayWay.OneInstancePerDraw)
                    {
                        DrawInstanced(op.Mesh, op.Shader, i, 1);
                    }
                    else
                    {
                        DrawUnbatched(op.Mesh, _instances[i]);
                    }
                }

                if (blended)
                {
                    Rlgl.DisableBackfaceCulling();
                }

                break;
            case DrawOpKind.BeginBlended:
                // Blended surfaces are still tested against depth but no longer write it, so they
                // don't hide one another.
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                blended = true;
                break;
            case DrawOpKind.Quad3D:
                Quads.Draw(op.TextureId, op.Color, op.Corners, threeD: true);
                break;
            case DrawOpKind.End3D:
                // The last blended quads must be drawn while the 3D matrices, the depth mask and
                // the culling they were queued under still hold.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                // Clearing depth also obeys this mask, so leaving it off would keep old depth
                // values into the next frame.
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                blended = false;
                break;
            // Must stay ahead of the plain Rect case, which would otherwise take rounded
            // rectangles too; Size is the roundness here.
            case DrawOpKind.Rect when op.Size > 0f:
                Raylib.DrawRectangleRounded(op.Rect, op.Size, 0, op.Color);
                break;
            case DrawOpKind.Rect:
                Raylib.DrawRectangleRec(op.Rect, op.Color);
                break;
            case DrawOpKind.RectPro:
                Raylib.DrawRectanglePro(op.Rect, op.Origin, op.Rotation, op.Color);
                break;
            case DrawOpKind.Texture:
                Raylib.DrawTexturePro(op.Texture, op.Source, op.Rect, op.Origin, op.Rotation, op.Color);
                break;
            case DrawOpKind.Text:
                // Pinned for the call; raylib reads up to a zero byte, so the recorded text must
                // end with one.
                fixed (byte* text = op.Text)
                {
                    Raylib.DrawTextPro(op.Font, (sbyte*)text, op.Position, op.Origin, op.Rotation, op.Size, op.Spacing, op.Color);
                }

                break;
            case DrawOpKind.Quad2D:
                Quads.Draw(op.TextureId, op.Color, op.Corners, threeD: false);
                break;
            default:
                // Throwing keeps a kind without a case from being skipped and passing as a faster
                // replay.
                throw new InvalidOperationException($"No replay for {op.Kind}.");
        }
    }

    private void SetCamera(Shader shader, in CameraUniforms c)
    {
        var at = Locations(shader);
        Raylib.SetShaderValue(shader, at[3], c.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[4], c.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[5], c.Ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at[6], c.AmbientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[7], c.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[8], c.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[9], c.FogRange, ShaderUniformDataType.Vec2);
    }

    // raylib's own way: the material values as uniforms, the model matrix through DrawMesh.
    private void DrawUnbatched(Raylib_cs.Mesh mesh, in MeshInstance instance)
    {
        var material = Unbatched();
        var at = Locations(material.Shader);
        Raylib.SetShaderValue(material.Shader, at[12], instance.Color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(material.Shader, at[13], instance.Shading.X, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(material.Shader, at[14], instance.Shading.Y, ShaderUniformDataType.Float);
        // raylib's Matrix keeps its fields row by row in memory, while the instanced path feeds
        // Model to the shader as four columns in a row, so it is transposed here to give the same
        // transform.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(instance.Model));
    }

    /// <summary>
    /// Loads the material and its program on first use, which needs an open window; a shader id of
    /// 0 marks it as not loaded yet.
    /// </summary>
    private Material Unbatched()
    {
        if (_unbatched.Shader.Id == 0)
        {
            _unbatched = Raylib.LoadMaterialDefault();
            _unbatched.Shader = Raylib.LoadShaderFromMemory(UnbatchedShaders.MeshVertex, UnbatchedShaders.MeshFragment);
        }

        return _unbatched;
    }

    /// <summary>
    /// Writes from the start of the one shared buffer, so after this call only the newest array can
    /// be drawn from it.
    /// </summary>
    private void UploadInstances(MeshInstance[] instances)
    {
        fixed (MeshInstance* data = instances)
        {
            if (instances.Length > _instanceCapacity)
            {
                if (_instanceBuffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_instanceBuffer);
                }

                // Grows to at least double, so slowly rising counts don't reallocate each time:
                // from 100, a need of 150 gives 200 and a need of 300 gives 300.
                _instanceCapacity = Math.Max(instances.Length, _instanceCapacity * 2);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(MeshInstance), true);
            }

            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, instances.Length * sizeof(MeshInstance), 0);
        }
    }

    /// <summary>
    /// Points the mesh's vertex array at the shared buffer and draws count instances from first on.
    /// The buffer must be bound before the attributes are set, because each attribute takes the
    /// buffer bound at that moment.
    /// </summary>
    private void DrawInstanced(Raylib_cs.Mesh mesh, Shader shader, int first, int count)
    {
        var at = Locations(shader);
        Rlgl.EnableShader(shader.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        // The first instance is chosen by shifting the attributes' byte offsets, as the draw call
        // takes only a count.
        var start = first * sizeof(MeshInstance);
        // A matrix input takes four locations in a row, one 16-byte column each: column 2 of the
        // model matrix lies at 64 + 32 = 96 bytes into the instance.
        for (var i = 0; i < 4; i++)
        {
            Attribute(at[0] + i, 4, start + (i * 16));
            Attribute(at[1] + i, 4, start + 64 + (i * 16));
            Attribute(at[2] + i, 4, start + 128 + (i * 16));
        }

        // The three matrices fill 3 x 64 = 192 bytes, and the colour's four floats end at 208.
        // These offsets must follow the field layout of MeshInstance.
        Attribute(at[10], 4, start + 192);
        Attribute(at[11], 2, start + 208);
        // Three indices per triangle, so 12 triangles draw 36; the mesh must have an index buffer.
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void Attribute(int location, int size, int offset)
    {
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttribute((uint)location, size, 0x1406, false, sizeof(MeshInstance), offset);
        // A divisor of 1 moves the input on once per instance instead of once per vertex.
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    /// <summary>
    /// Looks the names up once per shader and caches them, so later draws do no string queries.
    /// </summary>
    private int[] Locations(Shader shader)
    {
        if (!_locations.TryGetValue(shader.Id, out var at))
        {
            // Uniforms, and at 0, 1, 2, 10 and 11 the instance inputs; from 12 the unbatched program's material values.
            ReadOnlySpan<string> names = ["instanceModelViewProjection", "instanceModel", "instanceNormal", "lightDirection", "lightColor", "ambient", "ambientColor", "cameraPosition", "fogColor", "fogRange", "instanceColor", "instanceShading", "baseColor", "lit", "gloss"];
            // Callers use these positions as bare numbers, so a new name belongs at the end; one
            // put in between would shift the rest.
            at = new int[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                // The "instance" prefix alone decides whether a name is looked up as a vertex
                // input or as a uniform, so no uniform's name may start with it.
                at[i] = names[i].StartsWith("instance", StringComparison.Ordinal) ? Raylib.GetShaderLocationAttrib(shader, names[i]) : Raylib.GetShaderLocation(shader, names[i]);
            }

            _locations.Add(shader.Id, at);
        }

        return at;
    }
}
