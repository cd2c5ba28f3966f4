namespace Fairground.Runtime;

/// <summary>Draws a primitive (or a baked mesh) at its object's transform with a flat-coloured material.</summary>
public sealed class MeshRenderer : Component, IIndexed
{
    int IIndexed.ListIndex { get; set; } = -1;

    public PrimitiveKind Kind { get; set; } = PrimitiveKind.Box;
    public MeshData? Mesh { get; set; }
    public Material Material { get; set; } = new(Color.White);
    public bool CastShadow { get; set; } = true;
    public bool ReceiveShadow { get; set; } = true;

    internal override void Expect(World world, int delta) => world.Rendering.Meshes.Expect(delta);
    protected override void OnEnable() => World.Rendering.Meshes.Add(this);
    protected override void OnDisable() => World.Rendering.Meshes.Remove(this);
}
