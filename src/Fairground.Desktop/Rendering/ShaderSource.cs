namespace Fairground.Desktop;

/// <summary>GLSL 330 for the instanced scene: a lit pass with a 3×3 PCF shadow lookup and a depth-only pass.</summary>
internal static class ShaderSource
{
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
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out vec4 vParams;
        out vec2 vLocal;
        out vec4 vLight;
        void main()
        {
            vec4 world = iModel * vec4(aPos, 1.0);
            mat3 m = mat3(iModel);
            // Cofactor matrix: the normal transform under non-uniform scale without an inverse per vertex.
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cof * aNormal) * sign(dot(m[0], cross(m[1], m[2])));
            vWorld = world.xyz;
            vNormal = n;
            vColor = aColor * iColor;
            // Merged batches carry gloss and flags per vertex; instances carry them per instance.
            vParams = vec4(iParams.x, float(int(iParams.y + 0.5) | int(aExtra.y + 0.5)), max(iParams.z, aExtra.x), iParams.w);
            vLocal = aPos.xz;
            vLight = uLightViewProj * vec4(world.xyz + n * uNormalOffset, 1.0);
            gl_Position = uViewProj * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        in vec4 vParams;
        in vec2 vLocal;
        in vec4 vLight;
        uniform sampler2DShadow uShadow;
        uniform int uShadows;
        uniform float uTexel;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCamera;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        out vec4 fragColor;

        float shadowAt(vec4 lp)
        {
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.0015;
            float sum = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    sum += texture(uShadow, vec3(p.xy + vec2(x, y) * uTexel, z));
            return sum / 9.0;
        }

        void main()
        {
        #ifdef RING_FILL
            // Ring fill, clockwise from +z seen from above.
            float a = atan(vLocal.x, vLocal.y);
            if (a < 0.0) a += 6.2831853;
            if (a > vParams.x * 6.2831853) discard;
        #endif
            int flags = int(vParams.y + 0.5);
            vec3 base = vColor.rgb;
            vec3 color;
            if ((flags & 1) != 0)
                color = base;
            else
            {
                vec3 n = normalize(vNormal);
                vec3 toCam = normalize(uCamera - vWorld);
                if ((flags & 4) != 0 && dot(n, toCam) < 0.0) n = -n;
                vec3 l = -uLightDir;
                float ndl = dot(n, l);
                float diffuse = max(ndl, 0.0);
                float lit = 1.0;
                if (uShadows != 0 && (flags & 2) == 0 && ndl > 0.0) lit = shadowAt(vLight);
                float gloss = vParams.z;
                vec3 h = normalize(l + toCam);
                float spec = gloss > 0.0 ? pow(max(dot(n, h), 0.0), mix(12.0, 80.0, gloss)) * gloss * 0.6 : 0.0;
                vec3 ambient = uAmbient * (0.8 + 0.2 * n.y);
                color = base * (ambient + uLightColor * diffuse * lit) + uLightColor * spec * lit;
            }
            float d = distance(uCamera, vWorld);
            float fog = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(color, uFogColor, fog * fog), vColor.a);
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
