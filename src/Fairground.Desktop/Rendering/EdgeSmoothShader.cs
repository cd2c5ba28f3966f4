namespace Fairground.Desktop;

/// <summary>The full-screen pass that copies the scene to the screen and softens its stair-stepped edges.</summary>
internal sealed class EdgeSmoothShader : ShaderProgram
{
    public EdgeSmoothShader() : base(ShaderSource.EdgeSmoothVertex, ShaderSource.EdgeSmoothFragment)
    {
        Scene = Uniform("uScene");
    }

    public int Scene { get; }
}
