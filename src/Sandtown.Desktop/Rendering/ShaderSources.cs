/*
 * Holds the GLSL text the renderer compiles, put together from bodies that carry no version line
 * and short headers that choose a variant through INSTANCED or SHADOW_COMPARE. The lit vertex
 * stage works out light, shadow position and fog depth, and the lit fragment stage combines them,
 * so the out names of one and the in names of the other must change together. The depth pair fills
 * the map that the lit fragment stage reads as texture1. The last shader runs over the finished
 * picture and shares nothing with the others.
 */
namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 lit shader: one directional light with soft wrap-around and the sun's shadow map, a sky/ground
/// ambient, emission, an unlit switch and distance fog. The instanced variant reads its model matrix from the
/// <c>instanceTransform</c> attribute and a per-instance colour from that matrix's spare bottom row. The depth
/// shaders fill the shadow map.
/// </summary>
/// <remarks>
/// Light is worked out per vertex: the town's faces are flat, so every vertex of a face has the face's
/// normal and the result is the same as per pixel, at a fraction of the cost under software GL. Fog uses
/// the depth along the view axis, which, being affine in the position, interpolates exactly across even
/// the largest ground pieces.
/// </remarks>
internal static class ShaderSources
{
    /// <summary>
    /// The instance colour must be read before its row is reset, or the tint is lost. Normals are
    /// divided by the squared scale because the matrix multiplies the scale back in: at scale 2, a
    /// quarter times 2 leaves the half that an inverse-transpose gives. The wrap turns a facing of
    /// 1 into full light, 0 into 0.2, and -0.25 or less into none. With a shadowOffset of 0.03 the
    /// look-up starts 0.03 off a face square to the light and 0.09 off a grazing one. fragShadow is
    /// not divided by w, so lightVP has to be affine.
    /// </summary>
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // A fixed place, the same in every instanced shader: raylib leaves the instance attribute switched on in
        // the mesh's vertex array after an instanced draw, so a shader that put it elsewhere (over the normals or
        // colours, say) would spoil the mesh for the next one.
        layout(location = 10) in mat4 instanceTransform;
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
        uniform mat4 lightVP;       // world to the shadow map's texture space
        uniform float shadowOffset; // how far along the normal the look-up starts, in scene units

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec3 fragShadow;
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
            float facing = dot(n, -lightDir);
            float ndl = clamp((facing + 0.25) / 1.25, 0.0, 1.0);
            fragAmbient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragSun = lightColor * ndl;
            // Looked up a little off the surface, more so where the light grazes it: a face never shadows itself.
            float offset = shadowOffset * (1.0 + 2.0 * (1.0 - clamp(abs(facing), 0.0, 1.0)));
            fragShadow = (lightVP * vec4(world.xyz + n * offset, 1.0)).xyz;
            fragWall = 1.0 - abs(n.y);
            fragHeight = world.y;
            fragDepth = (matView * world).z;
            fragTexCoord = vertexTexCoord;
        }
        """;

    /// <summary>
    /// GLSL wants the version directive ahead of all other code, which is why the body lacks one.
    /// In this variant mvp already includes the model matrix, and a per-draw colour arrives through
    /// colDiffuse in the fragment stage.
    /// </summary>
    public const string Vertex = "#version 330\n" + VertexBody;

    /// <summary>
    /// The define has to stand between the version line and the body. Here mvp must hold view and
    /// projection only, since the instance matrix has already taken the vertex to world space. The
    /// tint is in fragColor, so SceneRenderer leaves this material's colour white; otherwise colour
    /// would be applied twice.
    /// </summary>
    public const string VertexInstanced = "#version 330\n#define INSTANCED\n" + VertexBody;

    /// <summary>
    /// With shadowStrength 0.8, a fully hidden point keeps 0.2 of the sun in the middle of the map;
    /// 0.05 from its edge the fade is 0.5 and it keeps 0.6. An upright wall is darkened to 0.7 at
    /// height 0 and not at all from 2.4 up, while level faces have a fragWall of 0 and stay as they
    /// are. Linear fog from 10 to 110 is half strength at depth 60, and the 0.001 floor avoids
    /// dividing by zero when start and end are equal. Emission is added after the light, so shadow
    /// does not dim it, but fog covers it and unlit surfaces too.
    /// </summary>
    const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec3 fragShadow;
        in float fragHeight;
        in float fragWall;
        in float fragDepth;

        uniform sampler2D texture0;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow texture1;
        #else
        uniform sampler2D texture1;
        #endif
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;      // a = 1 with fog, 0 without
        uniform vec3 fogParams;     // start, end, density
        uniform int fogMode;        // 0 linear, 1 exponential
        uniform vec3 emission;
        uniform float unlit;
        uniform int textured;       // 0: flat colour, the texture is not sampled at all
        uniform float shadowStrength; // 0: no shadow map bound, nothing is sampled

        out vec4 finalColor;

        // How much of the sun reaches this point: 1 in light, down to 1 - shadowStrength in shadow.
        float Sunlight()
        {
            vec3 c = fragShadow;
            // Nothing to look up where no sun falls anyway (faces turned away from it), or off the map.
            if (shadowStrength <= 0.0 || fragSun.r + fragSun.g + fragSun.b < 0.002
                || c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0)
            {
                return 1.0;
            }
        #ifdef SHADOW_COMPARE
            float seen = texture(texture1, c);
        #else
            float seen = c.z > texture(texture1, c.xy).r ? 0.0 : 1.0;
        #endif
            // Fades out toward the map's edge, so the shadowed area has no visible border.
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = smoothstep(0.0, 0.1, min(edge.x, edge.y));
            return 1.0 - (1.0 - seen) * shadowStrength * fade;
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (textured != 0)
            {
                base *= texture(texture0, fragTexCoord);
            }
            // Walls darken a little toward the ground: a cheap stand-in for the light the street blocks.
            float grounded = 1.0 - (1.0 - smoothstep(0.0, 2.4, fragHeight)) * 0.3 * fragWall;
            vec3 light = fragAmbient + fragSun * Sunlight();
            vec3 lit = base.rgb * light * grounded + emission;
            vec3 color = mix(lit, base.rgb + emission, unlit);
            float f = fogMode == 0
                ? clamp((fragDepth - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
                : 1.0 - exp(-fogParams.z * max(fragDepth, 0.0));
            color = mix(color, fogColor.rgb, f * fogColor.a);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The flag must match how the depth texture is set up, because a sampler2DShadow needs a
    /// texture with comparison switched on. SceneRenderer therefore makes the shadow map first and
    /// passes its HardwareCompare to both lit shaders. Without it the shader compares the depths
    /// itself and gets exactly 0 or 1.
    /// </summary>
    public static string Fragment(bool hardwareCompare) => "#version 330\n" + (hardwareCompare ? "#define SHADOW_COMPARE\n" : "") + FragmentBody;

    /// <summary>
    /// Positions must come out as in the lit shader, or shadows would part from their casters. If
    /// the colour stayed in the spare row it would end up in w: a white instance would give the
    /// point (1, 2, 3) a w of 7 instead of 1.
    /// </summary>
    const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;   // where the lit shader has it (see there)
        #endif
        uniform mat4 mvp;

        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            // The spare row carries the instance colour (see the lit shader); the map only needs the position.
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// For casters drawn one at a time, with the model matrix already inside mvp. It passes nothing
    /// on, so DepthFragment, which takes no inputs, fits both depth variants.
    /// </summary>
    public const string DepthVertex = "#version 330\n" + DepthVertexBody;

    /// <summary>
    /// Takes the same packed transforms as the lit instanced shader, so one way of filling instance
    /// groups serves both passes; mvp is the sun's view and projection alone.
    /// </summary>
    public const string DepthVertexInstanced = "#version 330\n#define INSTANCED\n" + DepthVertexBody;

    /// <summary>Depth only: the fixed pipeline writes the depth, no colour is kept.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Fast approximate anti-aliasing over the finished 3D picture (used with raylib's default vertex shader):
    /// flat areas are left at once; on an edge the picture is blended along the edge's direction, found from
    /// the luma of the four diagonal neighbours.
    /// </summary>
    public const string Fxaa = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;         // one pixel in texture units
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            // Green stands in for luma, as is usual for this filter.
            vec3 m = texture(texture0, uv).rgb;
            float lm = m.g;
            float nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).g;
            float ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).g;
            float sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).g;
            float se = texture(texture0, uv + vec2(1.0, 1.0) * texel).g;
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.0312, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            finalColor = vec4(b.g < lo || b.g > hi ? a : b, 1.0);
        }
        """;

}
