namespace Huebound.Desktop.Rendering;

/// <summary>What one frame asked of the GPU: mesh draw calls, the meshes they showed (a draw shows every instance of
/// one mesh) and their triangles (interface and quads not counted), and meshes skipped as unseen.</summary>
public readonly record struct RenderStats(int MeshDraws, int Meshes, long Triangles, int Culled);
