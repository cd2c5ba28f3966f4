namespace Fairground.Runtime;

/// <summary>A flat colour and named float properties ("_Ratio" drives the fill of a ring). Shared by renderers.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Color color;
    private float gloss;
    private bool unlit;
    // Set once a static renderer draws with this material: its edits then have the static batches rebuilt.
    private RenderRegistry? staticUser;

    public Material(Color color, string name = "")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; }

    public Color Color
    {
        get => color;
        set { color = value; Changed(); }
    }

    /// <summary>0 = matte, 1 = shiny; the renderer adds a little specular for it.</summary>
    public float Gloss
    {
        get => gloss;
        set { gloss = value; Changed(); }
    }

    /// <summary>Drawn without lighting (rings, markers, glows).</summary>
    public bool Unlit
    {
        get => unlit;
        set { unlit = value; Changed(); }
    }

    /// <summary>Bumped on each change, so renderers can cache.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Changed();
    }

    internal void UsedByStatic(RenderRegistry registry) => staticUser = registry;

    private void Changed()
    {
        Version++;
        staticUser?.StaticChanged();
    }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material(Color, Name) { Gloss = Gloss, Unlit = Unlit };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        return m;
    }
}
