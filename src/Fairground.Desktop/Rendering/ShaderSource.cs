namespace Fairground.Desktop;

/// <summary>GLSL 330 for the scene: a lit pass with a filtered shadow lookup, a depth-only pass and the edge-smoothing pass.</summary>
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
            int flags = int(iParams.y + 0.5) | int(aExtra.y + 0.5);
            // Merged batches carry gloss and flags per vertex; instances carry them per instance.
            float glossIn = max(iParams.z, aExtra.x);
            vec4 color = aColor * iColor;
            vec3 toCam = uCamera - world.xyz;
            if ((flags & 4) != 0 && dot(n, toCam) < 0.0) n = -n;
            float d = length(toCam);
            float fog = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            fog *= fog;
            // Fog is folded into the lit terms here so the pixel does not carry it.
            float clear = 1.0 - fog;
            vec3 ambient = (flags & 1) != 0 ? color.rgb : color.rgb * uAmbient * (0.8 + 0.2 * n.y);
            vBase = vec4(ambient * clear + uFogColor * fog, color.a);
            // The highlight is lit per vertex too and rides on the sun's share, so the shadow dims both.
            float gloss = (flags & 1) == 0 ? glossIn : 0.0;
            // Schlick's rational stand-in for pow(x, k): one division instead of a log and an exp.
            float x = max(dot(n, normalize(toCam / max(d, 1e-4) - uLightDir)), 0.0);
            float k = mix(12.0, 80.0, gloss);
            float specular = x / (k - k * x + x) * gloss * 0.6;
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
        uniform sampler2DShadow uShadowMoving;
        out vec4 fragColor;

        float shadowAt(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // PERF: one filtered lookup a map, which compares the 2x2 texels around the point and blends them;
            // the four-lookup 3x3 tent looked little softer and cost every pixel three more. Scenery and moving
            // casters have a map each (both in the sun's same projection); the darker one wins.
            return min(texture(uShadow, p), texture(uShadowMoving, p));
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

    // A triangle that covers the screen, made from the vertex number alone (no vertex buffer).
    public const string EdgeSmoothVertex = """
        #version 330
        void main()
        {
            vec2 p = vec2(float((gl_VertexID & 1) << 2) - 1.0, float((gl_VertexID & 2) << 1) - 1.0);
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    // PERF: stands in for 4x multisampling, which costs the software rasteriser several times more. The edge's
    // direction comes from the brightness of the eight neighbours, and the pixel is blended with those of them
    // that lie along the edge; flat areas come out as they went in. Only whole-texel reads: the two filtered
    // lookups along the edge this pass used to make cost the rasteriser more than all nine of these.
    public const string EdgeSmoothFragment = """
        #version 330
        uniform sampler2D uScene;
        out vec4 fragColor;
        const vec3 Luma = vec3(0.299, 0.587, 0.114);
        vec3 at(ivec2 px, ivec2 o) { return texelFetch(uScene, px + o, 0).rgb; }
        void main()
        {
            ivec2 px = ivec2(gl_FragCoord.xy);
            vec3 m = at(px, ivec2(0, 0));
            vec3 cw = at(px, ivec2(-1, 0)), ce = at(px, ivec2(1, 0)), cs = at(px, ivec2(0, -1)), cn = at(px, ivec2(0, 1));
            vec3 csw = at(px, ivec2(-1, -1)), cse = at(px, ivec2(1, -1)), cnw = at(px, ivec2(-1, 1)), cne = at(px, ivec2(1, 1));
            float w = dot(cw, Luma), e = dot(ce, Luma), s = dot(cs, Luma), n = dot(cn, Luma);
            float sw = dot(csw, Luma), se = dot(cse, Luma), nw = dot(cnw, Luma), ne = dot(cne, Luma);
            // The brightness gradient (Sobel), turned a quarter: the direction the edge runs in.
            vec2 g = vec2((ne + 2.0 * e + se) - (nw + 2.0 * w + sw), (nw + 2.0 * n + ne) - (sw + 2.0 * s + se));
            float strength = length(g);
            vec2 dir = vec2(-g.y, g.x) / max(strength, 1e-4);
            // Each neighbour counts by how well it lines up with the edge: fully along it, not at all across.
            float h = dir.x * dir.x, v = dir.y * dir.y;
            float d1 = 0.5 * (dir.x + dir.y) * (dir.x + dir.y), d2 = 0.5 * (dir.x - dir.y) * (dir.x - dir.y);
            h *= h; v *= v; d1 *= d1; d2 *= d2;
            vec3 along = (cw + ce) * h + (cs + cn) * v + (csw + cne) * d1 + (cse + cnw) * d2;
            vec3 blended = (m + along) / (1.0 + 2.0 * (h + v + d1 + d2));
            fragColor = vec4(mix(m, blended, clamp(strength * 2.0, 0.0, 1.0)), 1.0);
        }
        """;

    // One filtered read a pixel: the scene's smoothed edges carry through the stretch.
    public const string UpscaleFragment = """
        #version 330
        uniform sampler2D uScene;
        uniform vec2 uInverseSize;
        out vec4 fragColor;
        void main()
        {
            fragColor = vec4(texture(uScene, gl_FragCoord.xy * uInverseSize).rgb, 1.0);
        }
        """;
}
