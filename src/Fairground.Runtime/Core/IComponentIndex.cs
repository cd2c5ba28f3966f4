namespace Fairground.Runtime;

/// <summary>What the world tells a <see cref="ComponentIndex{T}"/>, whatever its type.</summary>
internal interface IComponentIndex
{
    void Joined(Component c);
    void Left(Component c);
}
