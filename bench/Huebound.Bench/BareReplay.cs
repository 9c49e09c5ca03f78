using System.Diagnostics;
using System.Numerics;
using Huebound.Desktop;
using Huebound.Desktop.Recording;
using Raylib_cs;

namespace Huebound.Bench;

/// <summary>
/// The baseline: plain raylib calls that redraw recorded frames in the open window, the simplest way raylib offers:
/// every mesh its own draw with its three material values uploaded, every quad and label through the batch.
/// </summary>
internal sealed unsafe class BareReplay
{
    private readonly Dictionary<uint, int[]> _locations = [];

    /// <summary>Draws each recorded frame once and writes its time (milliseconds, until the window took it) into <paramref name="frameMs"/>.</summary>
    public void Play(DrawList list, double[] frameMs)
    {
        for (var f = 0; f < list.FrameCount; f++)
        {
            var clock = Stopwatch.StartNew();
            Raylib.BeginDrawing();
            var blended = false;
            foreach (ref readonly var op in list.Frame(f))
            {
                Draw(in op, ref blended);
            }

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
                var projection = op.Matrix;
                var view = op.Matrix2;
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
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
                SetCamera(op.Material.Shader, op.CameraValues);
                break;
            case DrawOpKind.Mesh:
                var at = Locations(op.Material.Shader);
                var values = op.MeshValues;
                Raylib.SetShaderValue(op.Material.Shader, at[0], values.BaseColor, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(op.Material.Shader, at[1], values.Lit, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(op.Material.Shader, at[2], values.Gloss, ShaderUniformDataType.Float);
                if (blended)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                }

                Raylib.DrawMesh(op.Mesh, op.Material, op.Matrix);
                if (blended)
                {
                    Rlgl.DisableBackfaceCulling();
                }

                break;
            case DrawOpKind.BeginBlended:
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                blended = true;
                break;
            case DrawOpKind.Quad3D:
                Quad(op.TextureId, op.Color, op.Corners, threeD: true);
                break;
            case DrawOpKind.End3D:
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                blended = false;
                break;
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
                fixed (byte* text = op.Text)
                {
                    Raylib.DrawTextPro(op.Font, (sbyte*)text, op.Position, op.Origin, op.Rotation, op.Size, op.Spacing, op.Color);
                }

                break;
            case DrawOpKind.Quad2D:
                Quad(op.TextureId, op.Color, op.Corners, threeD: false);
                break;
            default:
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

    private int[] Locations(Shader shader)
    {
        if (!_locations.TryGetValue(shader.Id, out var at))
        {
            ReadOnlySpan<string> names = ["baseColor", "lit", "gloss", "lightDirection", "lightColor", "ambient", "ambientColor", "cameraPosition", "fogColor", "fogRange"];
            at = new int[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                at[i] = Raylib.GetShaderLocation(shader, names[i]);
            }

            _locations.Add(shader.Id, at);
        }

        return at;
    }

    private static void Quad(uint textureId, Color color, in DrawOpCorners q, bool threeD)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(q.P0, q.Uv0, threeD);
        Corner(q.P1, q.Uv1, threeD);
        Corner(q.P2, q.Uv2, threeD);
        Corner(q.P3, q.Uv3, threeD);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, Vector2 uv, bool threeD)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (threeD)
        {
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}
