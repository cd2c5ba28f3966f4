namespace Talvo.Common;

/// <summary>
/// The class name of <typeparamref name="T"/>, made once. <c>typeof(T).Name</c> is not free to ask for often: the
/// runtime may drop its copy when memory is collected and build a new string at the next asking.
/// </summary>
public static class TypeName<T>
{
    public static readonly string Value = typeof(T).Name;
}
