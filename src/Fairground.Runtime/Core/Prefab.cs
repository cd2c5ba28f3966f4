namespace Fairground.Runtime;

/// <summary>
/// A template the game copies at run time (a visitor, a bill, a wagon). The park authors it as a builder that
/// assembles a fresh hierarchy; <see cref="World.Instantiate"/> runs it.
/// </summary>
public sealed class Prefab
{
    private readonly Func<World, SceneObject> build;

    public Prefab(string name, Func<World, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(World world) => build(world);

    public override string ToString() => Name;
}
