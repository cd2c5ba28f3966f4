namespace Fairground.Desktop;

/// <summary>The full-screen pass that stretches a scene drawn at a reduced render scale over the window.</summary>
internal sealed class UpscaleShader : ShaderProgram
{
    public UpscaleShader() : base(ShaderSource.EdgeSmoothVertex, ShaderSource.UpscaleFragment)
    {
        Scene = Uniform("uScene");
        InverseSize = Uniform("uInverseSize");
    }

    public int Scene { get; }
    /// <summary>One over the window's width and height in pixels.</summary>
    public int InverseSize { get; }
}
