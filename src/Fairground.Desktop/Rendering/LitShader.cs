namespace Fairground.Desktop;

/// <summary>The colour pass: flat colours, sun and ambient light, PCF shadow from the static and the moving
/// casters' maps, gloss, distance fog; the ring variant also cuts the ring's unfilled part away.</summary>
internal sealed class LitShader : ShaderProgram
{
    public LitShader(bool ring) : base(Variant(ShaderSource.LitVertex, ring), Variant(ShaderSource.LitFragment, ring))
    {
        ViewProj = Uniform("uViewProj");
        LightViewProj = Uniform("uLightViewProj");
        NormalOffset = Uniform("uNormalOffset");
        ShadowSampler = Uniform("uShadow");
        MovingShadowSampler = Uniform("uShadowMoving");
        Shadows = Uniform("uShadows");
        LightDirLoc = Uniform("uLightDir");
        LightColor = Uniform("uLightColor");
        Ambient = Uniform("uAmbient");
        Camera = Uniform("uCamera");
        FogColor = Uniform("uFogColor");
        Fog = Uniform("uFog");
    }

    private static string Variant(string source, bool ring) =>
        ring ? source.Replace("#version 330", "#version 330\n#define RING_FILL") : source;

    public int ViewProj { get; }
    public int LightViewProj { get; }
    public int NormalOffset { get; }
    public int ShadowSampler { get; }
    public int MovingShadowSampler { get; }
    public int Shadows { get; }
    public int LightDirLoc { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int Camera { get; }
    public int FogColor { get; }
    public int Fog { get; }
}
