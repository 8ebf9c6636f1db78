namespace Spellroll.Raylib.Rendering;

internal sealed partial class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 3) in vec4 instanceColor;
        layout(location = 4) in vec4 instanceGlyphColor;
        layout(location = 5) in vec4 instanceGlyphRect;
        layout(location = 6) in vec4 instancePatternColor;
        layout(location = 7) in vec4 instanceParams;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec3 vLocalPos;
        flat out vec3 vLocalNormal;
        flat out vec3 vScale;
        flat out vec4 vColor;
        flat out vec4 vGlyphColor;
        flat out vec4 vGlyphRect;
        flat out vec4 vPatternColor;
        flat out ivec2 vParams;
        flat out vec2 vOutline;
        void main()
        {
            vColor = instanceColor;
            vGlyphColor = instanceGlyphColor;
            vGlyphRect = instanceGlyphRect;
            vPatternColor = instancePatternColor;
            vParams = ivec2(instanceParams.xy + 0.5);
            vOutline = instanceParams.zw;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vWorldPos = world.xyz;
            vScale = vec3(length(m[0]), length(m[1]), length(m[2]));
            // m is rotation times scale, so its inverse transpose is m times the inverse squared scale.
            vNormal = m * (vertexNormal / max(vScale * vScale, vec3(1e-8)));
            vLocalPos = vertexPosition;
            vLocalNormal = vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    // Everything that differs between materials arrives per instance, so one draw call covers
    // every renderer of a mesh. Glyphs come from a mask atlas: the face's own size decides the glyph box, so a letter keeps
    // its proportions on a wide wall and on a small block alike. Patterns use the unit mesh's
    // coordinates and are antialiased with fwidth. Each pattern is its own program (PATTERN is
    // defined in front of this text), and so is printing glyphs along an axis (GLYPH_AXIS, for the
    // instances that carry one): the software rasteriser runs every branch of a per-instance
    // choice for every pixel, so one program holding all five patterns and the glyph lookup pays
    // for all of them everywhere. An outlined glyph (GLYPH_OUTLINE) is a variant of its own too:
    // its ring is the glyph's mask widened by eight more atlas reads, paid only where it is asked for.
    private const string FragmentSource = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec3 vLocalPos;
        flat in vec3 vLocalNormal;
        flat in vec3 vScale;
        flat in vec4 vColor;
        flat in vec4 vGlyphColor;
        flat in vec4 vGlyphRect;
        flat in vec4 vPatternColor;
        flat in ivec2 vParams;
        flat in vec2 vOutline;
        uniform sampler2D texture0;
        uniform vec3 ambientColor;
        uniform vec3 lightDir; // unit length
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform vec2 fogRange;
        uniform float targetHeight;
        out vec4 finalColor;

        float edge(float e, float x)
        {
            float w = max(fwidth(x), 1e-4);
            return smoothstep(e - w, e + w, x);
        }

        float patternMask(vec3 p, vec3 n, vec3 v)
        {
        #if PATTERN == 1
            return edge(0.5, abs(fract((p.x + p.y + p.z) * 3.0) - 0.5) * 2.0);
        #elif PATTERN == 2
            return 1.0 - edge(0.26, length(fract(p * 5.0 + 0.5) - 0.5));
        #elif PATTERN == 3
            vec3 s = sin((p + 0.13) * 12.566);
            return edge(0.0, s.x * s.y * s.z);
        #elif PATTERN == 4
            return edge(0.5, abs(fract(p.y * 4.0) - 0.5) * 2.0);
        #elif PATTERN == 5
            return smoothstep(0.3, 1.0, 1.0 - max(dot(n, v), 0.0));
        #else
            return 0.0;
        #endif
        }

        #if GLYPH_OUTLINE
        float glyphMask(vec2 uv)
        {
            // Clamped to the glyph's own cell so the ring never picks up a neighbour's ink.
            return texture(texture0, vGlyphRect.xy + clamp(uv, 0.0, 1.0) * vGlyphRect.zw).r;
        }
        #endif

        void main()
        {
            vec3 n = normalize(vNormal);
            vec3 toEye = viewPos - vWorldPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-6);
            vec3 albedo = vColor.rgb;
        #if PATTERN > 0
            albedo = mix(albedo, vPatternColor.rgb, patternMask(vLocalPos, n, v) * vPatternColor.a);
        #endif
        #if GLYPH_AXIS > 0
            {
                bool onFace;
                vec2 face;
                float box;
            #if GLYPH_AXIS == 2
                {
                    onFace = abs(vLocalNormal.z) > 0.5;
                    face = vec2(-sign(vLocalNormal.z) * vLocalPos.x * vScale.x, vLocalPos.y * vScale.y);
                    box = min(vScale.x, vScale.y);
                }
            #else
                {
                    onFace = vLocalNormal.y > 0.5;
                    face = vec2(vLocalPos.x * vScale.x, vLocalPos.z * vScale.z);
                    box = min(vScale.x, vScale.z);
                }
            #endif
                vec2 uv = face / max(box * 0.9, 1e-4) + 0.5;
                if (onFace && uv.x >= 0.0 && uv.y >= 0.0 && uv.x <= 1.0 && uv.y <= 1.0)
                {
                    float mask = texture(texture0, vGlyphRect.xy + uv * vGlyphRect.zw).r;
                #if GLYPH_OUTLINE
                    float w = vOutline.x;
                    float d = w * 0.7071;
                    float ring = max(mask, max(
                        max(max(glyphMask(uv + vec2(w, 0.0)), glyphMask(uv - vec2(w, 0.0))),
                            max(glyphMask(uv + vec2(0.0, w)), glyphMask(uv - vec2(0.0, w)))),
                        max(max(glyphMask(uv + vec2(d, d)), glyphMask(uv - vec2(d, d))),
                            max(glyphMask(uv + vec2(d, -d)), glyphMask(uv - vec2(d, -d))))));
                    vec3 outline = mod(floor(vOutline.y / vec3(65536.0, 256.0, 1.0)), 256.0) / 255.0;
                    albedo = mix(albedo, outline, ring);
                #endif
                    albedo = mix(albedo, vGlyphColor.rgb, mask * vGlyphColor.a);
                }
            }
        #endif
            vec3 color = albedo;
            if (vParams.y == 0)
            {
                vec3 l = -lightDir;
                float ndl = dot(n, l);
                float wrap = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
                vec3 ambient = ambientColor * mix(0.7, 1.2, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + v);
                // x⁴⁸ by squaring: the rasteriser's pow is a logarithm and an exponential per pixel.
                float s1 = max(dot(n, h), 0.0);
                float s2 = s1 * s1;
                float s4 = s2 * s2;
                float s8 = s4 * s4;
                float s16 = s8 * s8;
                float spec = s16 * s16 * s16 * 0.25 * step(0.0, ndl);
                color = albedo * (ambient + lightColor * wrap) + lightColor * spec;
            }
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            vec3 fogColor = mix(skyBottom, skyTop, clamp(gl_FragCoord.y / targetHeight, 0.0, 1.0));
            color = mix(color, fogColor, fog * fog * 0.9);
            finalColor = vec4(color, vColor.a);
        }
        """;
}
