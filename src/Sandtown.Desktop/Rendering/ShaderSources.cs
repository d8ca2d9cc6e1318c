namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 lit shader: one directional light with soft wrap-around, a sky/ground ambient, emission,
/// an unlit switch and distance fog. The instanced variant reads its model matrix from the
/// <c>instanceTransform</c> attribute and a per-instance colour from that matrix's spare bottom row.
/// </summary>
/// <remarks>
/// Light is worked out per vertex: the town's faces are flat, so every vertex of a face has the face's
/// normal and the result is the same as per pixel, at a fraction of the cost under software GL. Fog uses
/// the depth along the view axis, which, being affine in the position, interpolates exactly across even
/// the largest ground pieces.
/// </remarks>
internal static class ShaderSources
{
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragHeight;
        out float fragWall;
        out float fragDepth;

        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            // The host packs the instance colour into the row an affine transform leaves as (0, 0, 0, 1).
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Inverse-transpose of rotation x scale, without an inverse: divide by the squared scale.
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // Wrapped diffuse keeps the shaded sides of the low-poly shapes from going flat black.
            float ndl = clamp((dot(n, -lightDir) + 0.25) / 1.25, 0.0, 1.0);
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * ndl;
            fragWall = 1.0 - abs(n.y);
            fragHeight = world.y;
            fragDepth = (matView * world).z;
            fragTexCoord = vertexTexCoord;
        }
        """;

    public const string Vertex = "#version 330\n" + VertexBody;

    public const string VertexInstanced = "#version 330\n#define INSTANCED\n" + VertexBody;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragHeight;
        in float fragWall;
        in float fragDepth;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;      // a = 1 with fog, 0 without
        uniform vec3 fogParams;     // start, end, density
        uniform int fogMode;        // 0 linear, 1 exponential
        uniform vec3 emission;
        uniform float unlit;
        uniform int textured;       // 0: flat colour, the texture is not sampled at all

        out vec4 finalColor;

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (textured != 0)
            {
                base *= texture(texture0, fragTexCoord);
            }
            // Walls darken a little toward the ground: a cheap stand-in for the light the street blocks.
            float grounded = 1.0 - (1.0 - smoothstep(0.0, 2.4, fragHeight)) * 0.3 * fragWall;
            vec3 lit = base.rgb * fragLight * grounded + emission;
            vec3 color = mix(lit, base.rgb + emission, unlit);
            float f = fogMode == 0
                ? clamp((fragDepth - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
                : 1.0 - exp(-fogParams.z * max(fragDepth, 0.0));
            color = mix(color, fogColor.rgb, f * fogColor.a);
            finalColor = vec4(color, base.a);
        }
        """;
}
