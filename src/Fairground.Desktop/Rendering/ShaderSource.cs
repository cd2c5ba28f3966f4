namespace Fairground.Desktop;

/// <summary>GLSL 330 for the instanced scene: a lit pass with a 3×3 PCF shadow lookup and a depth-only pass.</summary>
internal static class ShaderSource
{
    // PERF: the software rasteriser is bound by pixel work, so everything that varies slowly (sun and
    // ambient light, fog) is lit per vertex; a pixel only looks up its shadow and, on glossy parts, its
    // highlight.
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
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCamera;
        uniform vec2 uFog;
        out vec3 vAmbient;
        out vec3 vDirect;
        out vec4 vLight;
        out vec3 vNormal;
        out vec3 vWorld;
        out float vGloss;
        out float vFog;
        out float vAlpha;
        out float vFill;
        out vec2 vLocal;
        out float vShadowed;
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
            if ((flags & 1) != 0)
            {
                vAmbient = color.rgb;
                vDirect = vec3(0.0);
            }
            else
            {
                vAmbient = color.rgb * uAmbient * (0.8 + 0.2 * n.y);
                vDirect = color.rgb * uLightColor * max(dot(n, -uLightDir), 0.0);
            }
            vShadowed = (flags & 3) == 0 ? 1.0 : 0.0;
            vGloss = (flags & 1) == 0 ? max(iParams.z, aExtra.x) : 0.0;
            vNormal = n;
            vWorld = world.xyz;
            float d = length(toCam);
            float fog = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            vFog = fog * fog;
            vAlpha = color.a;
            vFill = iParams.x;
            vLocal = aPos.xz;
            vLight = uLightViewProj * vec4(world.xyz + n * uNormalOffset, 1.0);
            gl_Position = uViewProj * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 vAmbient;
        in vec3 vDirect;
        in vec4 vLight;
        in vec3 vNormal;
        in vec3 vWorld;
        in float vGloss;
        in float vFog;
        in float vAlpha;
        in float vFill;
        in vec2 vLocal;
        in float vShadowed;
        uniform sampler2DShadow uShadow;
        uniform int uShadows;
        uniform float uTexel;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uCamera;
        uniform vec3 uFogColor;
        out vec4 fragColor;

        float shadowAt(vec4 lp)
        {
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.0015;
            // 3x3 PCF from four filtered lookups: each compares a 2x2 block, and the half-texel offsets
            // overlap them into a tent over the nine texels around the point.
            float h = 0.5 * uTexel;
            float sum = texture(uShadow, vec3(p.xy + vec2(-h, -h), z));
            sum += texture(uShadow, vec3(p.xy + vec2(h, -h), z));
            sum += texture(uShadow, vec3(p.xy + vec2(-h, h), z));
            sum += texture(uShadow, vec3(p.xy + vec2(h, h), z));
            return sum * 0.25;
        }

        void main()
        {
        #ifdef RING_FILL
            // Ring fill, clockwise from +z seen from above.
            float a = atan(vLocal.x, vLocal.y);
            if (a < 0.0) a += 6.2831853;
            if (a > vFill * 6.2831853) discard;
        #endif
            float lit = 1.0;
            if (uShadows != 0 && vShadowed > 0.5 && dot(vDirect, vDirect) > 1e-6) lit = shadowAt(vLight);
            vec3 color = vAmbient + vDirect * lit;
            if (vGloss > 0.0)
            {
                vec3 n = normalize(vNormal);
                vec3 h = normalize(normalize(uCamera - vWorld) - uLightDir);
                color += uLightColor * pow(max(dot(n, h), 0.0), mix(12.0, 80.0, vGloss)) * vGloss * 0.6 * lit;
            }
            fragColor = vec4(mix(color, uFogColor, vFog), vAlpha);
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
