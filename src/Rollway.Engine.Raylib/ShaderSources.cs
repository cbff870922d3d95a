namespace Rollway.Engine.Raylib;

/// <summary>GLSL 330 sources of every shader the desktop build uses.</summary>
internal static class ShaderSources
{
    // Vertex stage shared by glow, track, lit and unlit. The track bends the tunnel ahead by
    // uQOffset, growing with the square of the view depth, so the curve looks like a road over a hill.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uView;
        uniform mat4 uProj;
        uniform vec4 uMainST;
        uniform vec4 uQOffset;
        uniform float uBendDist;
        uniform int uBend;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out float fragDepth;
        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            vec4 view = uView * world;
            if (uBend == 1)
            {
                float z = view.z / uBendDist;
                view.xy += uQOffset.xy * z * z;
            }
            fragDepth = -view.z;
            fragWorld = world.xyz;
            fragNormal = mat3(uModel) * vertexNormal;
            vec2 uv = vertexTexCoord * uMainST.zw + uMainST.xy;
            // Mesh UVs have v up; pixel rows are stored top first.
            fragUV = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            gl_Position = uProj * view;
        }
        """;

    // The same stage for instanced draws: each instance brings its model matrix as a vertex
    // attribute, so one call draws every copy of a mesh that shares a material.
    public static readonly string MeshVertexInstanced = MeshVertex
        .Replace("uniform mat4 uModel;", "in mat4 " + Uniforms.InstanceModel + ";", StringComparison.Ordinal)
        .Replace(Uniforms.Model, Uniforms.InstanceModel, StringComparison.Ordinal);

    private const string FogBlock = """
        uniform vec4 uFogColor;
        uniform vec2 uFog;
        uniform int uAdditive;
        vec3 applyFog(vec3 c)
        {
            float f = clamp((fragDepth - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            f = f * f;
            return uAdditive == 1 ? c * (1.0 - f) : mix(c, uFogColor.rgb, f);
        }
        """;

    // Emissive surfaces: texture × colour, tinted by the glow colour. The tint's alpha adds a
    // little self-light so dim parts of the texture still read as lit neon.
    public const string GlowFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in float fragDepth;
        uniform sampler2D uTex;
        uniform vec4 uColor;
        uniform vec4 uGlow;
        out vec4 finalColor;
        """ + FogBlock + """
        void main()
        {
            vec4 t = texture(uTex, fragUV);
            vec4 c = t * uColor * fragColor;
            c.rgb *= uGlow.rgb;
            finalColor = vec4(applyFog(c.rgb), c.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in float fragDepth;
        uniform sampler2D uTex;
        uniform vec4 uColor;
        out vec4 finalColor;
        """ + FogBlock + """
        void main()
        {
            vec4 c = texture(uTex, fragUV) * uColor * fragColor;
            finalColor = vec4(applyFog(c.rgb), c.a);
        }
        """;

    // The ship: one directional light, ambient, a tight highlight and a rim in the glow colour.
    public const string LitFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in float fragDepth;
        uniform sampler2D uTex;
        uniform vec4 uColor;
        uniform vec4 uGlow;
        uniform vec3 uLightDir;
        uniform vec3 uAmbient;
        uniform vec3 uCamPos;
        out vec4 finalColor;
        """ + FogBlock + """
        void main()
        {
            vec4 base = texture(uTex, fragUV) * uColor * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-uLightDir);
            vec3 v = normalize(uCamPos - fragWorld);
            float diff = max(dot(n, l), 0.0);
            float spec = pow(max(dot(reflect(-l, n), v), 0.0), 32.0) * 0.6;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 c = base.rgb * (uAmbient + diff * 0.9) + vec3(spec) + rim * uGlow.rgb * 0.8;
            finalColor = vec4(applyFog(c), base.a);
        }
        """;

    // A hologram: only the silhouette glows, in the glow colour, with fine screen-fixed scan lines;
    // drawn with added light, so its middle lets the scene through. A trace of the light keeps
    // the light's uniforms (and with them the camera's) alive.
    public const string HoloFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in float fragDepth;
        uniform vec4 uColor;
        uniform vec4 uGlow;
        uniform vec3 uLightDir;
        uniform vec3 uAmbient;
        uniform vec3 uCamPos;
        out vec4 finalColor;
        """ + FogBlock + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(uCamPos - fragWorld);
            float edge = 1.0 - abs(dot(n, v));
            float rim = pow(edge, 2.2) + 0.06;
            float scan = 0.78 + 0.22 * step(0.5, fract(gl_FragCoord.y * 0.25));
            float lit = 0.04 * max(dot(n, normalize(-uLightDir)), 0.0) * length(uAmbient);
            vec3 c = (rim * scan + lit) * uGlow.rgb * uColor.rgb;
            finalColor = vec4(applyFog(c), 1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uViewRot;
        uniform mat4 uProj;
        out vec3 fragDir;
        void main()
        {
            fragDir = vertexPosition;
            vec4 p = uProj * (uViewRot * vec4(vertexPosition, 1.0));
            gl_Position = p.xyww;
        }
        """;

    // A procedural sky: three layers of stars on a cell grid around the viewer, and a nebula of
    // layered noise in violet, magenta and teal. _Rotation turns it about the vertical axis.
    public const string SkyFragment = """
        #version 330
        in vec3 fragDir;
        uniform float uRotation;
        uniform vec4 uColor;
        uniform float uTime;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i + vec3(0,0,0)), hash(i + vec3(1,0,0)), f.x),
                           mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x),
                           mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }

        float fbm(vec3 p)
        {
            float s = 0.0, a = 0.5;
            for (int i = 0; i < 4; i++) { s += a * noise(p); p = p * 2.03 + vec3(1.7, 9.2, 3.1); a *= 0.5; }
            return s;
        }

        vec3 stars(vec3 d, float scale, float density, float size)
        {
            vec3 p = d * scale;
            vec3 id = floor(p);
            float h = hash(id);
            if (h > density) return vec3(0.0);
            vec3 off = vec3(hash(id + 3.1), hash(id + 7.7), hash(id + 1.3)) * 0.6 + 0.2;
            float dist = length(fract(p) - off);
            float tw = 0.75 + 0.25 * sin(uTime * (1.0 + h * 40.0) + h * 90.0);
            float b = smoothstep(size, 0.0, dist) * tw;
            vec3 tint = mix(vec3(0.7, 0.8, 1.0), vec3(1.0, 0.85, 0.7), hash(id + 5.5));
            return tint * b;
        }

        void main()
        {
            vec3 d = normalize(fragDir);
            float a = radians(uRotation);
            float cs = cos(a), sn = sin(a);
            d = vec3(cs * d.x + sn * d.z, d.y, -sn * d.x + cs * d.z);

            float n1 = fbm(d * 2.2);
            float n2 = fbm(d * 4.5 + vec3(5.0, 2.0, 8.0));
            float band = exp(-pow((d.y + 0.35 * sin(d.x * 2.0 + d.z)) * 2.2, 2.0));
            vec3 violet = vec3(0.22, 0.05, 0.38);
            vec3 magenta = vec3(0.45, 0.04, 0.30);
            vec3 teal = vec3(0.02, 0.22, 0.30);
            vec3 neb = mix(violet, magenta, smoothstep(0.35, 0.75, n2)) * smoothstep(0.35, 0.85, n1);
            neb += teal * smoothstep(0.55, 0.9, n2) * 0.8;
            neb *= 0.35 + 0.9 * band;
            vec3 base = mix(vec3(0.005, 0.004, 0.02), vec3(0.02, 0.01, 0.05), band);

            vec3 s = stars(d, 90.0, 0.12, 0.09) * 0.9;
            s += stars(d, 190.0, 0.10, 0.12) * 0.7;
            s += stars(d, 40.0, 0.05, 0.06) * 1.6;
            vec3 c = (base + neb * 0.55 + s) * uColor.rgb;
            finalColor = vec4(c, 1.0);
        }
        """;

    // Full-screen passes drawn through raylib's batch (standard attribute and uniform names).
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What is over the glow threshold, with a soft knee; the bright passes share it.
    private const string KneePick = """
        vec3 pick(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float br = max(c.r, max(c.g, c.b));
            float knee = uThreshold * 0.5;
            float soft = clamp(br - uThreshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee + 0.0001);
            float w = max(soft, br - uThreshold) / max(br, 0.0001);
            return c * w;
        }
        """;

    // Bright pass with a soft knee; four taps average the pixels folded into one half-size texel.
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        uniform float uThreshold;
        out vec4 finalColor;
        """ + "\n" + KneePick + "\n" + """
        void main()
        {
            vec2 o = uTexel * 0.5;
            vec3 c = pick(fragTexCoord + vec2(-o.x, -o.y)) + pick(fragTexCoord + vec2(o.x, -o.y))
                   + pick(fragTexCoord + vec2(-o.x, o.y)) + pick(fragTexCoord + vec2(o.x, o.y));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    // Nine-tap Gaussian folded into five bilinear taps.
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uDir;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            vec2 o1 = uDir * 1.3846153846;
            vec2 o2 = uDir * 3.2307692308;
            c += texture(texture0, fragTexCoord + o1).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - o1).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + o2).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - o2).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    // The bright pass folded into the first horizontal blur: each of the blur's five taps reads the
    // full-size scene twice, a texel above and below, and keeps what is over the threshold's knee.
    public const string BrightBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uDir;
        uniform vec2 uTexel;
        uniform float uThreshold;
        out vec4 finalColor;
        """ + "\n" + KneePick + "\n" + """
        vec3 tap(vec2 uv) { return 0.5 * (pick(uv - vec2(0.0, uTexel.y)) + pick(uv + vec2(0.0, uTexel.y))); }
        void main()
        {
            vec3 c = tap(fragTexCoord) * 0.2270270270;
            vec2 o1 = uDir * 1.3846153846;
            vec2 o2 = uDir * 3.2307692308;
            c += (tap(fragTexCoord + o1) + tap(fragTexCoord - o1)) * 0.3162162162;
            c += (tap(fragTexCoord + o2) + tap(fragTexCoord - o2)) * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    // Without glow: the neon edges softened from three taps instead of the nine a full edge
    // smoothing takes. The two bilinear taps are each the mean of a 2x2 block, on either diagonal
    // of the pixel; where they and the pixel agree (most of the screen) the pixel stays as it is.
    public const string SoftEdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        out vec4 finalColor;
        void main()
        {
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
            vec2 h = uTexel * 0.5;
            vec3 m = texture(texture0, fragTexCoord).rgb;
            vec3 a = texture(texture0, fragTexCoord + h).rgb;
            vec3 b = texture(texture0, fragTexCoord - h).rgb;
            float lm = dot(m, toLuma), la = dot(a, toLuma), lb = dot(b, toLuma);
            float lmin = min(lm, min(la, lb)), lmax = max(lm, max(la, lb));
            vec3 c = lmax - lmin < max(0.02, lmax * 0.06) ? m : 0.5 * m + 0.25 * (a + b);
            finalColor = vec4(c, 1.0);
        }
        """;

    // Composes the frame with glow: a light FXAA pass smooths the neon edges (the scene target has
    // no MSAA), then the blurred bright parts are added on top.
    public static readonly string CompositeFragment = Composite(bloom: true);

    private static string Composite(bool bloom) => "#version 330\n#define BLOOM " + (bloom ? "1" : "0") + "\n" + CompositeBody;

    private const string CompositeBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        #if BLOOM
        uniform sampler2D uBloom;
        uniform float uIntensity;
        #endif
        out vec4 finalColor;

        vec3 fxaa(vec2 uv)
        {
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
            // The pixel and its corner neighbours lie on whole texels: read unfiltered, the same
            // values for a fraction of the work, clamped to the edge as the sampler would be.
            ivec2 p = ivec2(uv / uTexel);
            ivec2 hi = textureSize(texture0, 0) - 1;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lnw = dot(nw, toLuma), lne = dot(ne, toLuma), lsw = dot(sw, toLuma), lse = dot(se, toLuma), lm = dot(m, toLuma);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.04, lmax * 0.12)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * uTexel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            return (lb < lmin || lb > lmax) ? a : b;
        }

        void main()
        {
            vec3 c = fxaa(fragTexCoord);
        #if BLOOM
            if (uIntensity > 0.0)
            {
                c += texture(uBloom, fragTexCoord).rgb * uIntensity;
                // Soft shoulder so stacked glow saturates towards white instead of clipping hard.
                c = c / (1.0 + max(c - 1.0, 0.0));
            }
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
