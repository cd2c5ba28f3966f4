namespace Fairground.Desktop;

/// <summary>The instanced depth-only pass from the light.</summary>
internal sealed class DepthShader : ShaderProgram
{
    public DepthShader() : base(ShaderSource.DepthVertex, ShaderSource.DepthFragment) => LightViewProj = Uniform("uLightViewProj");

    public int LightViewProj { get; }
}
