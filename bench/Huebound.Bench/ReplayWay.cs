namespace Huebound.Bench;

/// <summary>How the bare replay draws the recorded meshes.</summary>
internal enum ReplayWay
{
    /// <summary>The recorded draws as they are: one instanced draw per batch.</summary>
    AsRecorded,

    /// <summary>Each instance of a batch its own instanced draw, same program and buffer.</summary>
    OneInstancePerDraw,

    /// <summary>Each instance through raylib's DrawMesh, its material values as uniforms (the drawing before batching).</summary>
    DrawMeshPerMesh,
}
