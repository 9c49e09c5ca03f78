namespace Huebound.Desktop.Rendering;

/// <summary>The GLSL 330 program for meshes: Lambert light plus ambient, Blinn highlight for glossy renderers, linear fog;
/// per-object values come per instance (see <see cref="MeshInstance"/>).</summary>
internal static class Shaders
{
    // One draw shows every instance of a mesh; each brings its own matrices, colour and shading.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceModelViewProjection;
        in mat4 instanceModel;
        in mat4 instanceNormal;
        in vec4 instanceColor;
        in vec2 instanceShading;
        out vec4 worldPosition;
        out vec4 worldNormal;
        flat out vec4 baseColor;
        void main()
        {
            worldPosition = vec4(vec3(instanceModel * vec4(vertexPosition, 1.0)), instanceShading.x);
            worldNormal = vec4(vec3(instanceNormal * vec4(vertexNormal, 0.0)), instanceShading.y);
            baseColor = instanceColor;
            gl_Position = instanceModelViewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    // Lighting is in world space (left-handed; the mirror lives in the projection only). Shared with the benchmark's
    // program of one draw per mesh, so the two can only differ in how the values arrive.
    public const string Shade = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        vec4 shade(vec4 baseColor, bool lit, float gloss, vec3 position, vec3 normal)
        {
            vec3 color = baseColor.rgb;
            if (lit)
            {
                vec3 n = normalize(normal);
                vec3 toLight = -lightDirection;
                float diffuse = max(dot(n, toLight), 0.0);
                vec3 toEye = normalize(cameraPosition - position);
                vec3 halfway = normalize(toLight + toEye);
                float shininess = mix(12.0, 160.0, gloss);
                float specular = gloss * pow(max(dot(n, halfway), 0.0), shininess) * step(0.0, dot(n, toLight));
                color = color * (ambientColor * ambient + lightColor * diffuse * (1.0 - ambient)) + lightColor * specular;
            }

            float distanceToEye = distance(cameraPosition, position);
            float fog = fogRange.y > fogRange.x ? clamp((distanceToEye - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            return vec4(mix(color, fogColor, fog), baseColor.a);
        }

        """;

    public const string MeshFragment = """
        #version 330
        in vec4 worldPosition;
        in vec4 worldNormal;
        flat in vec4 baseColor;
        out vec4 finalColor;

        """ + Shade + """
        void main()
        {
            finalColor = shade(baseColor, worldPosition.w > 0.5, worldNormal.w, worldPosition.xyz, worldNormal.xyz);
        }
        """;
}
