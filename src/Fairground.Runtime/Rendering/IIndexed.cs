namespace Fairground.Runtime;

/// <summary>An item that knows its slot in an <see cref="IndexedList{T}"/>; -1 when in none.</summary>
public interface IIndexed
{
    int ListIndex { get; set; }
}
