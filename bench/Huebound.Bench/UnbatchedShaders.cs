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

    // Lighting is in world space (left-handed; the mirror lives in the projection only).
    public const string MeshFragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform float lit;
        uniform float gloss;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 color = baseColor.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(worldNormal);
                vec3 toLight = -lightDirection;
                float diffuse = max(dot(n, toLight), 0.0);
                vec3 toEye = normalize(cameraPosition - worldPosition);
                vec3 halfway = normalize(toLight + toEye);
                float shininess = mix(12.0, 160.0, gloss);
                float specular = gloss * pow(max(dot(n, halfway), 0.0), shininess) * step(0.0, dot(n, toLight));
                color = color * (ambientColor * ambient + lightColor * diffuse * (1.0 - ambient)) + lightColor * specular;
            }

            float distanceToEye = distance(cameraPosition, worldPosition);
            float fog = fogRange.y > fogRange.x ? clamp((distanceToEye - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, fog), baseColor.a);
        }
        """;
}
