/*
 * Joins the world's mesh list while enabled and reports changes that affect static drawing.
 * Property setters store their value, then call StaticEdited, which ignores them until OnEnable
 * sets drawn. Enabling then reports once for everything set beforehand.
 */
namespace Fairground.Runtime;

/// <summary>Draws a primitive (or a baked mesh) at its object's transform with a flat-coloured material.</summary>
public sealed class MeshRenderer : Component, IIndexed
{
    int IIndexed.ListIndex { get; set; } = -1;

    private PrimitiveKind kind = PrimitiveKind.Box;
    private MeshData? mesh;
    private Material material = new(Color.White);
    private bool castShadow = true;
    private bool receiveShadow = true;
    private bool drawn;

    public PrimitiveKind Kind
    {
        get => kind;
        set { kind = value; StaticEdited(); }
    }

    public MeshData? Mesh
    {
        get => mesh;
        set { mesh = value; StaticEdited(); }
    }

    public Material Material
    {
        get => material;
        // Stored first, so StaticEdited registers the new material rather than the old one.
        set { material = value; StaticEdited(); }
    }

    public bool CastShadow
    {
        get => castShadow;
        set { castShadow = value; StaticEdited(); }
    }

    public bool ReceiveShadow
    {
        get => receiveShadow;
        set { receiveShadow = value; StaticEdited(); }
    }

    internal override void Expect(World world, int delta) => world.Rendering.Meshes.Expect(delta);

    protected override void OnEnable()
    {
        drawn = true;
        World.Rendering.Meshes.Add(this);
        StaticEdited();
    }

    protected override void OnDisable()
    {
        drawn = false;
        World.Rendering.Meshes.Remove(this);
        // With drawn already false StaticEdited would return early, so the registry is told
        // directly.
        if (SceneObject.IsStatic) World.Rendering.StaticChanged();
    }

    // Only a drawn static renderer is in the host's batches; set-up before it is enabled costs nothing.
    private void StaticEdited()
    {
        if (!drawn || !SceneObject.IsStatic) return;
        // Lets later edits to the material itself, such as a new Color, reach StaticChanged
        // through its Changed method.
        material.UsedByStatic(World.Rendering);
        World.Rendering.StaticChanged();
    }
}
