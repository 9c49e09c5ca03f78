namespace Huebound.Desktop;

/// <summary>What one frame asked of the GPU: mesh draw calls and their triangles (interface and quads not counted), and meshes skipped as unseen.</summary>
public readonly record struct RenderStats(int MeshDraws, long Triangles, int Culled);
