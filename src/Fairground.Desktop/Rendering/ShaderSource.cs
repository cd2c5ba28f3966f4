namespace Fairground.Desktop;

/// <summary>GLSL 330 for the instanced scene: a lit pass with a 3×3 PCF shadow lookup and a depth-only pass.</summary>
internal static class ShaderSource
{
    // PERF: the software rasteriser is bound by pixel work and pays for every value a pixel interpolates,
    // so all lighting (sun, ambient, highlight, fog) is done per vertex and a pixel only looks up its
    // shadow. On the coarse low-poly shapes a per-vertex highlight reads as a soft sheen.
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec4 aColor;
        layout(location = 3) in mat4 iModel;
        layout(location = 7) in vec4 iColor;
        layout(location = 8) in vec4 iParams;
        layout(location = 9) in vec2 aExtra;
        uniform mat4 uViewProj;
        uniform mat4 uLightViewProj;
        uniform float uNormalOffset;
        uniform int uShadows;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCamera;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        out vec4 vBase;
        out vec3 vDirect;
        out vec3 vLight;
        #ifdef RING_FILL
        out vec3 vRing;
        #endif
        void main()
        {
            vec4 world = iModel * vec4(aPos, 1.0);
            mat3 m = mat3(iModel);
            // Cofactor matrix: the normal transform under non-uniform scale without an inverse per vertex.
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cof * aNormal) * sign(dot(m[0], cross(m[1], m[2])));
            // Merged batches carry gloss and flags per vertex; instances carry them per instance.
            int flags = int(iParams.y + 0.5) | int(aExtra.y + 0.5);
            vec3 toCam = uCamera - world.xyz;
            if ((flags & 4) != 0 && dot(n, toCam) < 0.0) n = -n;
            vec4 color = aColor * iColor;
            float d = length(toCam);
            float fog = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            fog *= fog;
            // Fog is folded into the lit terms here so the pixel does not carry it.
            float clear = 1.0 - fog;
            vec3 ambient = (flags & 1) != 0 ? color.rgb : color.rgb * uAmbient * (0.8 + 0.2 * n.y);
            vBase = vec4(ambient * clear + uFogColor * fog, color.a);
            // The highlight is lit per vertex too and rides on the sun's share, so the shadow dims both.
            float gloss = (flags & 1) == 0 ? max(iParams.z, aExtra.x) : 0.0;
            float specular = pow(max(dot(n, normalize(toCam / max(d, 1e-4) - uLightDir)), 0.0), mix(12.0, 80.0, gloss)) * gloss * 0.6;
            vDirect = (flags & 1) != 0 ? vec3(0.0) : (color.rgb * max(dot(n, -uLightDir), 0.0) + specular) * uLightColor * clear;
            // The sun's projection is orthographic, so the map position interpolates linearly; a depth past
            // the far side marks a part that takes no shadow.
            vec4 lp = uLightViewProj * vec4(world.xyz + n * uNormalOffset, 1.0);
            vLight = lp.xyz / lp.w * 0.5 + 0.5;
            vLight.z = uShadows != 0 && (flags & 3) == 0 ? vLight.z - 0.0015 : 2.0;
        #ifdef RING_FILL
            vRing = vec3(aPos.xz, iParams.x);
        #endif
            gl_Position = uViewProj * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vBase;
        in vec3 vDirect;
        in vec3 vLight;
        #ifdef RING_FILL
        in vec3 vRing;
        #endif
        uniform sampler2DShadow uShadow;
        uniform float uTexel;
        out vec4 fragColor;

        float shadowAt(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // 3x3 PCF from four filtered lookups: each compares a 2x2 block, and the half-texel offsets
            // overlap them into a tent over the nine texels around the point.
            float h = 0.5 * uTexel;
            float sum = texture(uShadow, vec3(p.xy + vec2(-h, -h), p.z));
            sum += texture(uShadow, vec3(p.xy + vec2(h, -h), p.z));
            sum += texture(uShadow, vec3(p.xy + vec2(-h, h), p.z));
            sum += texture(uShadow, vec3(p.xy + vec2(h, h), p.z));
            return sum * 0.25;
        }

        void main()
        {
        #ifdef RING_FILL
            // Ring fill, clockwise from +z seen from above.
            float a = atan(vRing.x, vRing.y);
            if (a < 0.0) a += 6.2831853;
            if (a > vRing.z * 6.2831853) discard;
        #endif
            fragColor = vec4(vBase.rgb + vDirect * shadowAt(vLight), vBase.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 3) in mat4 iModel;
        uniform mat4 uLightViewProj;
        void main()
        {
            gl_Position = uLightViewProj * (iModel * vec4(aPos, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main()
        {
            fragColor = vec4(1.0);
        }
        """;
}
