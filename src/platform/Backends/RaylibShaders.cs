/*
 * Supplies the GPU programs as plain strings, so a wrong name or type shows only when the shader
 * is compiled, linked or has its uniforms set, not in the C# build. Data passes between them
 * through textures: the depth pair leaves the sun's view in a depth buffer, the lit pair reads
 * such depths as shadowMap, the bloom shader turns the world picture into a glow, and the last
 * shader adds that glow as glowMap. The depth map must therefore be drawn before the lit world,
 * and the glow before the final pass. Each #version line has to stay first in its string, as GLSL
 * requires.
 */
namespace Platform.Backends;

/// <summary>GLSL 3.30 sources of the Raylib device: the lit world, the sun's depth map, the full-screen pass.</summary>
internal static class RaylibShaders
{
    /// <summary>
    /// Each out variable here must keep the name and type of the matching in variable of
    /// LitFragment, or the two will not link. Positions take w = 1 so that the model's translation
    /// applies, normals w = 0 so that it does not. lightVP is applied to the world position, so it
    /// must not contain the model matrix, while mvp must. fragLightPos is passed on undivided; the
    /// fragment stage divides by w and maps -1..1 to 0..1, so a light-space x of 0.5 is looked up
    /// at 0.75.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLightPos = lightVP * vec4(fragPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // World positions and normals are left-handed: matModel never holds the view's mirror.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 emissive;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform sampler2D shadowMap;
        uniform int useShadows;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowFilter;
        out vec4 finalColor;

        float Lit(vec2 uv, float z) { return z > texture(shadowMap, uv).r ? 0.0 : 1.0; }

        // The four texels around a point, compared and blended by where the point falls between them:
        // a shadow's edge fades over a texel instead of stepping from one to the next.
        float Blended(vec2 uv, float z)
        {
            vec2 t = uv / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 at = (floor(t) + 0.5) * shadowTexel;
            float a = Lit(at, z);
            float b = Lit(at + vec2(shadowTexel, 0.0), z);
            float c = Lit(at + vec2(0.0, shadowTexel), z);
            float d = Lit(at + vec2(shadowTexel), z);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float SunVisibility(vec3 n)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
            float bias = max(0.004 * slope, 0.0008);
            float z = p.z - bias;
            // shadowFilter blended taps a side, a texel apart: 1 is one blended tap, 2 a softer 2x2.
            float r = float(shadowFilter - 1) * 0.5;
            float lit = 0.0;
            float count = 0.0;
            for (float x = -r; x <= r + 0.01; x += 1.0)
            for (float y = -r; y <= r + 0.01; y += 1.0)
            {
                lit += Blended(p.xy + vec2(x, y) * shadowTexel, z);
                count += 1.0;
            }
            return 1.0 - shadowStrength * (1.0 - lit / count);
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 base = tex.rgb * colDiffuse.rgb * fragColor.rgb;
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDir), 0.0);
            float sun = (useShadows == 1 && ndl > 0.0) ? SunVisibility(n) : 1.0;
            // A touch of sky from above keeps faces in shade from going flat.
            vec3 fill = ambient * (0.8 + 0.2 * n.y);
            vec3 color = base * (fill + sunColor * ndl * sun) + emissive;
            float d = length(viewPos - fragPosition) * fogDensity;
            float f = clamp(exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color, f), tex.a * colDiffuse.a);
        }
        """;

    /// <summary>
    /// For this pass mvp has to be the sun's view-projection combined with the model matrix, the
    /// same transform that lightVP * matModel gives in the lit pass; if they differ, shadows shift
    /// away from their casters. LitFragment compares its own depth, less a bias of 0.0008 facing
    /// the sun up to 0.004 edge-on, with the depth stored through this transform.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The constant white carries no information: the depth that matters is the one the rasterizer
    /// writes by itself, as the shader sets no gl_FragDepth. Nothing is sampled or discarded, so a
    /// see-through texel casts the same shadow as a solid one.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Bright parts of the world picture, blurred, drawn into a quarter-size target: the glow costs little at any window size.
    public const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        uniform int bloomRadius;
        out vec4 finalColor;

        void main()
        {
            vec3 glow = max(texture(texture0, fragTexCoord).rgb - vec3(threshold), vec3(0.0));
            float total = 1.0;
            for (int ring = 1; ring <= bloomRadius; ring++)
            for (int k = 0; k < 8; k++)
            {
                float a = (float(k) + 0.5 * float(ring)) * 0.785398;
                vec2 offset = vec2(cos(a), sin(a)) * float(ring) * 6.0 * texel;
                float wgt = 1.0 / float(ring);
                glow += max(texture(texture0, fragTexCoord + offset).rgb - vec3(threshold), vec3(0.0)) * wgt;
                total += wgt;
            }
            finalColor = vec4(glow / total * 2.5, 1.0);
        }
        """;

    /// <summary>
    /// Smoothing runs first, on the untouched picture, and does not depend on effects. The len test
    /// avoids dividing by zero where opposite neighbours match, as on a thin line. A brightness
    /// range of 0.1 blends by 0.2, and from 0.25 up the blend stays at 0.5. Glow is added before
    /// grading, and clamping waits until the end, so sums above 1 still reach the contrast step.
    /// Contrast pivots on 0.5: at 1.2, 0.75 becomes 0.8. The 1.414 scales the corner distance to
    /// about 1, where the vignette has full strength; below 0.35 it does nothing.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texel;
        uniform int effects;
        uniform int antiAlias;
        uniform float vignette;
        uniform float bloom;
        uniform sampler2D glowMap;
        uniform float saturation;
        uniform float contrast;
        uniform vec3 tint;
        out vec4 finalColor;

        const vec3 Luma = vec3(0.299, 0.587, 0.114);

        vec3 Fetch(vec2 uv) { return texture(texture0, uv).rgb; }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = Fetch(uv);
            if (antiAlias == 1)
            {
                vec3 n = Fetch(uv + vec2(0.0, texel.y));
                vec3 s = Fetch(uv - vec2(0.0, texel.y));
                vec3 e = Fetch(uv + vec2(texel.x, 0.0));
                vec3 w = Fetch(uv - vec2(texel.x, 0.0));
                float ln = dot(n, Luma), ls = dot(s, Luma), le = dot(e, Luma), lw = dot(w, Luma), lc = dot(c, Luma);
                float hi = max(max(max(ln, ls), max(le, lw)), lc);
                float lo = min(min(min(ln, ls), min(le, lw)), lc);
                // Where the picture has an edge, blend with samples taken along the edge (not across it).
                vec2 along = vec2(ls - ln, le - lw);
                float len = length(along);
                if (hi - lo > 0.08 && len > 1e-4)
                {
                    along = along / len * texel;
                    vec3 blend = 0.5 * (Fetch(uv + along * 0.75) + Fetch(uv - along * 0.75));
                    c = mix(c, blend, clamp((hi - lo) * 2.0, 0.0, 0.5));
                }
            }
            if (effects == 1)
            {
                if (bloom > 0.0) c += texture(glowMap, uv).rgb * bloom;
                float l = dot(c, Luma);
                c = mix(vec3(l), c, saturation);
                c = (c - 0.5) * contrast + 0.5;
                c *= tint;
                float r = length(uv - vec2(0.5)) * 1.414;
                c *= 1.0 - vignette * smoothstep(0.35, 1.0, r);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
