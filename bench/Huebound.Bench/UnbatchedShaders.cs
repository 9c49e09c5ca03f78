using Huebound.Desktop.Rendering;

namespace Huebound.Bench;

/// <summary>
/// The game's mesh program as it was before meshes were batched: the same light and fog, but the colour, lit and gloss
/// as uniforms and the model matrix from raylib's DrawMesh, so each mesh is its own draw. The bare replay's baseline
/// for what batching buys.
/// </summary>
internal static class UnbatchedShaders
{
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The game's own light and fog, with the material values as uniforms.
    public const string MeshFragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform float lit;
        uniform float gloss;
        out vec4 finalColor;

        """ + Shaders.Shade + """
        void main()
        {
            finalColor = shade(baseColor, lit > 0.5, gloss, worldPosition, worldNormal);
        }
        """;
}
