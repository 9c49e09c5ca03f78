/*
 * Turns a bot-played run into a stream of tagged sections, and plays such a stream back without
 * the engine. Record captures one frame at a time into a draw list and writes each mesh, texture
 * or font just before the first frame that uses it. Replay reads the sections in order, uploads
 * those resources on its first pass and skips them on later ones. Sections carry no length, so
 * each Read method must consume exactly what its Write partner wrote, field for field. GPU ids in
 * the stream belong to the recording process; the replay uses them as dictionary keys to its own
 * objects.
 */
using System.Runtime.InteropServices;
using Huebound.Desktop;
using Huebound.Desktop.Recording;
using Huebound.Desktop.Rendering;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Scenes;
using Raylib_cs;

namespace Huebound.Bench;

/// <summary>
/// The game's window calls on disk, for a bare raylib process to replay without the engine: first the meshes,
/// pictures and fonts the frames draw (their data read back from the window), then the frames' calls, one after
/// another, so the replaying process holds only one frame of calls at a time.
/// </summary>
internal static unsafe partial class ReplayFile
{
    /// <summary>
    /// OpenGL's own enum values, passed to the direct GL call at the end of this class.
    /// </summary>
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureWidth = 0x1000;
    private const int GlTextureHeight = 0x1001;

    /// <summary>
    /// Shared by all frames and loops, and overwritten by each frame that asks for the same key, so
    /// an op's instances hold only until the next frame is read. The ordinal keeps equal-sized
    /// batches of one frame apart: two batches of 12 get the keys (12, 0) and (12, 1).
    /// </summary>
    private static readonly Dictionary<(int Count, int Ordinal), MeshInstance[]> InstanceBuffers = [];
    /// <summary>
    /// Ordinal of the next instance batch within the frame being read. Replay sets it back to zero
    /// before each frame; without that the keys would keep growing and no buffer would be found
    /// again.
    /// </summary>
    private static int _instancesInFrame;

    /// <summary>
    /// The byte that opens each section. Values follow declaration order, so inserting or
    /// reordering members changes the meaning of files already recorded.
    /// </summary>
    private enum Section : byte
    {
        Mesh,
        Texture,
        Font,
        Frame,
        End,
    }

    /// <summary>Plays the game from its menu with the bot for <paramref name="frames"/> frames in a 540 x 960 window and writes every frame's calls to <paramref name="path"/>.</summary>
    public static void Record(string path, int frames)
    {
        var dataDir = Directory.CreateTempSubdirectory("huebound-record-").FullName;
        var engine = new Engine(3) { Log = new Logger { ToStandardError = false }, DataFolder = dataDir };
        SceneCatalog.Register(engine);
        using var host = new DesktopHost(540, 960, targetFrameRate: 60);
        host.Attach(engine);
        var bot = new AutoplayBot(0, 3);
        engine.LoadScene(0);
        using var file = new BinaryWriter(File.Create(path));
        var meshes = new HashSet<uint>();
        var textures = new HashSet<uint>();
        var fonts = new HashSet<uint>();
        var list = new DrawList();
        for (var f = 0; f < frames; f++)
        {
            // Emptied every pass, so the frame just drawn is the list's frame 0.
            list.Clear();
            host.DrawSink = list;
            var input = host.PollInput();
            bot.Steer(ref input);
            engine.RunFrame(host.NextFrameTime(), input, host.Draw);
            host.DrawSink = null;
            // A pass that drew no frame writes nothing, so the file can hold fewer frames than
            // were asked for.
            if (list.FrameCount == 0)
            {
                continue;
            }

            // What the frame drew is still on the GPU now: read each new thing back before the calls that use it.
            foreach (ref readonly var op in list.Frame(0))
            {
                // The kind is tested before Add, so an id enters only the set of its own kind. Add
                // returns true the first time alone, which writes each resource once however many
                // frames draw it.
                if (op.Kind == DrawOpKind.Mesh && meshes.Add(op.Mesh.VaoId))
                {
                    WriteMesh(file, op.Mesh);
                }
                else if (op.Kind == DrawOpKind.Texture && textures.Add(op.Texture.Id))
                {
                    WriteTexture(file, op.Texture.Id, op.Texture.Width, op.Texture.Height, op.Texture.Format, op.Texture.Mipmaps);
                }
                else if (op.Kind is DrawOpKind.Quad2D or DrawOpKind.Quad3D && op.TextureId != 0 && textures.Add(op.TextureId))
                {
                    // A quad op carries just a texture id, so the size is asked of OpenGL, which
                    // answers for the texture bound at that moment. Id 0 means no texture and
                    // never gets here. The set is shared with the texture ops, so a picture drawn
                    // both ways is stored once.
                    Rlgl.EnableTexture(op.TextureId);
                    int width, height;
                    GetTexLevelParameter(GlTexture2D, 0, GlTextureWidth, &width);
                    GetTexLevelParameter(GlTexture2D, 0, GlTextureHeight, &height);
                    Rlgl.DisableTexture();
                    // The format is chosen here, not queried: the pixels are read back as 8-bit
                    // RGBA. One mipmap level makes the replay use bilinear filtering.
                    WriteTexture(file, op.TextureId, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
                }
                else if (op.Kind == DrawOpKind.Text && fonts.Add(op.Font.Texture.Id))
                {
                    // A font is known by the id of its atlas texture, here and in every text op.
                    WriteFont(file, op.Font);
                }
            }

            // Comes after the resources found above, so that a reader going straight through has
            // them all before the first op that names them.
            file.Write((byte)Section.Frame);
            var ops = list.Frame(0);
            file.Write(ops.Length);
            foreach (ref readonly var op in ops)
            {
                WriteOp(file, in op);
            }
        }

        // Replay stops at this mark; a file without it would end in an EndOfStreamException at the
        // next section byte.
        file.Write((byte)Section.End);
        engine.UnloadAll();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Opens a bare raylib window, puts the recorded meshes, pictures and fonts on the GPU and replays every
    /// recorded frame at 60 fps, <paramref name="loops"/> times over; only one frame's calls are held at a time.</summary>
    public static void Replay(string path, int loops)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Opens the OpenGL context that the shader and all uploads below need, and takes up the
        // flags set before it.
        Raylib.InitWindow(540, 960, "bare replay");
        Raylib.SetTargetFPS(60);
        // The file names no shader; ReadOp gives this one to every op.
        var shader = Raylib.LoadShaderFromMemory(Shaders.MeshVertex, Shaders.MeshFragment);
        // These three map a recorded id to the object this process made for it. They outlive the
        // loops, so the first pass fills them for all later ones.
        var meshes = new Dictionary<uint, Raylib_cs.Mesh>();
        var textures = new Dictionary<uint, Texture2D>();
        var fonts = new Dictionary<uint, Font>();
        var list = new DrawList();
        var replay = new BareReplay();
        var frameMs = new double[1];
        for (var loop = 0; loop < loops; loop++)
        {
            // Reopened for each loop to start again at the first section. With three loops a mesh
            // is uploaded once and skipped twice.
            using var file = new BinaryReader(new BufferedStream(File.OpenRead(path), 1 << 16));
            while ((Section)file.ReadByte() is var section && section != Section.End)
            {
                switch (section)
                {
                    case Section.Mesh:
                        ReadMesh(file, meshes, loop == 0);
                        break;
                    case Section.Texture:
                        ReadTexture(file, textures, loop == 0);
                        break;
                    case Section.Font:
                        ReadFont(file, fonts, loop == 0);
                        break;
                    case Section.Frame:
                        list.Clear();
                        list.BeginFrame();
                        _instancesInFrame = 0;
                        var count = file.ReadInt32();
                        for (var i = 0; i < count; i++)
                        {
                            list.Add(ReadOp(file, shader, meshes, textures, fonts));
                        }

                        replay.Play(list, frameMs);
                        break;
                    default:
                        throw new InvalidDataException($"Unknown section {section} in {path}.");
                }
            }
        }

        Raylib.CloseWindow();
    }

    /// <summary>
    /// Copies the arrays the mesh still holds in main memory, so it needs vertices, normals and
    /// 16-bit indices there. A mesh of 24 vertices and 12 triangles takes 288 + 288 + 72 bytes
    /// after its id and counts. Texture coordinates are not stored.
    /// </summary>
    private static void WriteMesh(BinaryWriter file, in Raylib_cs.Mesh mesh)
    {
        file.Write((byte)Section.Mesh);
        file.Write(mesh.VaoId);
        file.Write(mesh.VertexCount);
        file.Write(mesh.TriangleCount);
        file.Write(new ReadOnlySpan<byte>(mesh.Vertices, mesh.VertexCount * 3 * sizeof(float)));
        file.Write(new ReadOnlySpan<byte>(mesh.Normals, mesh.VertexCount * 3 * sizeof(float)));
        file.Write(new ReadOnlySpan<byte>(mesh.Indices, mesh.TriangleCount * 3 * sizeof(ushort)));
    }

    private static void ReadMesh(BinaryReader file, Dictionary<uint, Raylib_cs.Mesh> meshes, bool upload)
    {
        var id = file.ReadUInt32();
        // Initializers run in the order written, so these two reads must stay in file order; the
        // same holds for the other object initializers that read from the file.
        var mesh = new Raylib_cs.Mesh { VertexCount = file.ReadInt32(), TriangleCount = file.ReadInt32() };
        var floats = mesh.VertexCount * 3 * sizeof(float);
        var indices = mesh.TriangleCount * 3 * sizeof(ushort);
        if (!upload)
        {
            // Steps over positions, normals and indices, leaving the stream at the next section
            // byte.
            file.BaseStream.Seek((floats * 2) + indices, SeekOrigin.Current);
            return;
        }

        // As a plain raylib program would: the mesh's buffers from raylib's allocator, kept with the mesh.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)floats);
        mesh.Normals = (float*)Raylib.MemAlloc((uint)floats);
        // The file has no texture coordinates; raylib's allocator returns zeroed memory, so every
        // vertex gets (0, 0).
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)indices);
        file.ReadExactly(new Span<byte>(mesh.Vertices, floats));
        file.ReadExactly(new Span<byte>(mesh.Normals, floats));
        file.ReadExactly(new Span<byte>(mesh.Indices, indices));
        // Takes the mesh by reference and writes the new vertex array id into it, so the mesh is
        // stored only afterwards, under its recorded id.
        Raylib.UploadMesh(ref mesh, false);
        meshes[id] = mesh;
    }

    private static void WriteTexture(BinaryWriter file, uint id, int width, int height, PixelFormat format, int mipmaps)
    {
        file.Write((byte)Section.Texture);
        WritePixels(file, id, width, height, format, mipmaps);
    }

    /// <summary>
    /// The part textures and fonts share, without a section byte: id, size, format, mipmap count,
    /// then the pixels of the base level alone. A 256 x 128 RGBA picture stores 131,072 bytes of
    /// them.
    /// </summary>
    private static void WritePixels(BinaryWriter file, uint id, int width, int height, PixelFormat format, int mipmaps)
    {
        file.Write(id);
        file.Write(width);
        file.Write(height);
        file.Write((int)format);
        file.Write(mipmaps);
        var size = Raylib.GetPixelDataSize(width, height, format);
        var pixels = Rlgl.ReadTexturePixels(id, width, height, format);
        file.Write(new ReadOnlySpan<byte>(pixels, size));
        // raylib allocated the pixels it read back, so its own allocator must release them.
        Raylib.MemFree(pixels);
    }

    /// <summary>
    /// Sets the recorded id in both modes. When not uploading it moves past the pixels and returns
    /// a default texture, which callers must not keep.
    /// </summary>
    private static Texture2D ReadPixels(BinaryReader file, out uint id, bool upload)
    {
        id = file.ReadUInt32();
        var image = new Image
        {
            Width = file.ReadInt32(),
            Height = file.ReadInt32(),
            Format = (PixelFormat)file.ReadInt32(),
            Mipmaps = 1,
        };
        var mipmaps = file.ReadInt32();
        var size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
        if (!upload)
        {
            file.BaseStream.Seek(size, SeekOrigin.Current);
            return default;
        }

        var pixels = new byte[size];
        file.ReadExactly(pixels);
        Texture2D texture;
        // Pinned only for the upload: raylib has copied the pixels to the GPU when the call
        // returns.
        fixed (byte* data = pixels)
        {
            image.Data = data;
            texture = Raylib.LoadTextureFromImage(image);
        }

        // The smaller levels are rebuilt from the base one. The filter is not in the file either;
        // it follows from the mipmap count.
        if (mipmaps > 1)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        return texture;
    }

    private static void ReadTexture(BinaryReader file, Dictionary<uint, Texture2D> textures, bool upload)
    {
        var texture = ReadPixels(file, out var id, upload);
        // On later passes the texture is a default one; storing it would replace the uploaded
        // texture with id 0.
        if (upload)
        {
            textures[id] = texture;
        }
    }

    /// <summary>
    /// Atlas pixels, three integers, the glyph rectangles as raw memory, then four integers per
    /// glyph. Glyph images are left out.
    /// </summary>
    private static void WriteFont(BinaryWriter file, in Font font)
    {
        file.Write((byte)Section.Font);
        WritePixels(file, font.Texture.Id, font.Texture.Width, font.Texture.Height, font.Texture.Format, font.Texture.Mipmaps);
        file.Write(font.BaseSize);
        file.Write(font.GlyphCount);
        file.Write(font.GlyphPadding);
        file.Write(new ReadOnlySpan<byte>(font.Recs, font.GlyphCount * sizeof(Rectangle)));
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            file.Write(glyph.Value);
            file.Write(glyph.OffsetX);
            file.Write(glyph.OffsetY);
            file.Write(glyph.AdvanceX);
        }
    }

    private static void ReadFont(BinaryReader file, Dictionary<uint, Font> fonts, bool upload)
    {
        var texture = ReadPixels(file, out var id, upload);
        var font = new Font { Texture = texture, BaseSize = file.ReadInt32(), GlyphCount = file.ReadInt32(), GlyphPadding = file.ReadInt32() };
        // Sixteen bytes a glyph, so 95 glyphs take 1,520. Unlike meshes and textures, the font's
        // tables are read even on a skipping pass and dropped below.
        var recs = new byte[font.GlyphCount * sizeof(Rectangle)];
        file.ReadExactly(recs);
        var glyphs = new GlyphInfo[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = new GlyphInfo { Value = file.ReadInt32(), OffsetX = file.ReadInt32(), OffsetY = file.ReadInt32(), AdvanceX = file.ReadInt32() };
        }

        if (!upload)
        {
            return;
        }

        // Freed by raylib with the font, so they come from its allocator; glyph images are not needed to draw.
        font.Recs = (Rectangle*)Raylib.MemAlloc((uint)recs.Length);
        recs.CopyTo(new Span<byte>(font.Recs, recs.Length));
        font.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(glyphs.Length * sizeof(GlyphInfo)));
        glyphs.CopyTo(new Span<GlyphInfo>(font.Glyphs, glyphs.Length));
        fonts[id] = font;
    }

    /// <summary>
    /// Every op has the same layout whatever its kind, unused fields included, and GPU objects go
    /// in as ids. A field added here needs its read at the same place in ReadOp.
    /// </summary>
    private static void WriteOp(BinaryWriter file, in DrawOp op)
    {
        file.Write((byte)op.Kind);
        Write(file, op.Color);
        Write(file, op.Color2);
        Write(file, op.Rect);
        Write(file, op.Source);
        Write(file, op.Origin);
        Write(file, op.Position);
        Write(file, op.Matrix);
        Write(file, op.Matrix2);
        file.Write(op.Mesh.VaoId);
        file.Write(op.Texture.Id);
        file.Write(op.TextureId);
        file.Write(op.Font.Texture.Id);
        Write(file, op.CameraValues);
        file.Write(op.First);
        file.Write(op.Count);
        // Minus one stands for no array, so that ReadOp can tell it from an empty one.
        file.Write(op.Instances?.Length ?? -1);
        file.Write(MemoryMarshal.AsBytes<MeshInstance>(op.Instances ?? []));
        file.Write(op.Size);
        file.Write(op.Rotation);
        file.Write(op.Spacing);
        Write(file, op.Corners);
        // Null and empty text both store length 0 and come back as null.
        file.Write(op.Text?.Length ?? 0);
        file.Write(op.Text ?? []);
    }

    private static DrawOp ReadOp(BinaryReader file, Shader shader, Dictionary<uint, Raylib_cs.Mesh> meshes, Dictionary<uint, Texture2D> textures, Dictionary<uint, Font> fonts)
    {
        var op = new DrawOp
        {
            Kind = (DrawOpKind)file.ReadByte(),
            Color = Read<Color>(file),
            Color2 = Read<Color>(file),
            Rect = Read<Rectangle>(file),
            Source = Read<Rectangle>(file),
            Origin = Read<System.Numerics.Vector2>(file),
            Position = Read<System.Numerics.Vector2>(file),
            Matrix = Read<System.Numerics.Matrix4x4>(file),
            Matrix2 = Read<System.Numerics.Matrix4x4>(file),
            Shader = shader,
        };
        // All four ids are read to keep the stream in step, but only the one the kind needs is
        // looked up below; the others may have no entry.
        var mesh = file.ReadUInt32();
        var texture = file.ReadUInt32();
        var textureId = file.ReadUInt32();
        var font = file.ReadUInt32();
        op.CameraValues = Read<CameraUniforms>(file);
        op.First = file.ReadInt32();
        op.Count = file.ReadInt32();
        var instances = file.ReadInt32();
        if (instances >= 0)
        {
            // A plain program keeps its instance buffers; one array per count and place in the frame stands in for
            // them, so that reading the file does not churn the replay's own heap.
            var key = (instances, _instancesInFrame++);
            if (!InstanceBuffers.TryGetValue(key, out var buffer))
            {
                buffer = new MeshInstance[instances];
                InstanceBuffers.Add(key, buffer);
            }

            op.Instances = buffer;
            file.ReadExactly(MemoryMarshal.AsBytes(buffer.AsSpan()));
        }

        op.Size = file.ReadSingle();
        op.Rotation = file.ReadSingle();
        op.Spacing = file.ReadSingle();
        op.Corners = Read<DrawOpCorners>(file);
        var textLength = file.ReadInt32();
        op.Text = textLength > 0 ? file.ReadBytes(textLength) : null;
        switch (op.Kind)
        {
            case DrawOpKind.Mesh:
                // Throws KeyNotFoundException if the mesh's section did not come earlier in the
                // file.
                op.Mesh = meshes[mesh];
                break;
            case DrawOpKind.Texture:
                op.Texture = textures[texture];
                break;
            case DrawOpKind.Quad2D or DrawOpKind.Quad3D:
                // Swaps the recorded id for this process's own; 0 stays 0, as Record stores no
                // texture for it.
                op.TextureId = textureId == 0 ? 0 : textures[textureId].Id;
                break;
            case DrawOpKind.Text:
                op.Font = fonts[font];
                break;
        }

        return op;
    }

    /// <summary>
    /// Writes the value's memory as it lies, padding and byte order included, so the replaying
    /// process must lay out these structs just as the recording one did.
    /// </summary>
    private static void Write<T>(BinaryWriter file, in T value) where T : unmanaged => file.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    /// <summary>
    /// Fills the value's own memory from the stream; a file cut short throws instead of giving a
    /// half-read value.
    /// </summary>
    private static T Read<T>(BinaryReader file) where T : unmanaged
    {
        T value = default;
        file.ReadExactly(MemoryMarshal.AsBytes(new Span<T>(ref value)));
        return value;
    }

    /// <summary>
    /// Answers for the texture bound in the calling thread's current context, so it needs an open
    /// window. The library name is the Linux one.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetTexLevelParameteriv")]
    private static partial void GetTexLevelParameter(int target, int level, int name, int* value);
}
