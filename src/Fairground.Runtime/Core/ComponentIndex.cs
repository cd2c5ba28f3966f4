namespace Fairground.Runtime;

/// <summary>
/// The live components of one type, kept as they are added and destroyed (see <see cref="World.Index{T}"/>).
/// </summary>
internal sealed class ComponentIndex<T> : IComponentIndex where T : class
{
    private readonly List<T> items = new();

    public IReadOnlyList<T> Items => items;

    public void Joined(Component c)
    {
        if (c is T item) items.Add(item);
    }

    public void Left(Component c)
    {
        if (c is T item) items.Remove(item);
    }
}
