using System.Text;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>"Park/TrainRoom/Queue": where an object sits in the scene, so a content complaint can be found.</summary>
internal static class HierarchyName
{
    public static string Of(Component component) => component.IsAttached ? Of(component.SceneObject) : component.GetType().Name;

    public static string Of(SceneObject obj)
    {
        var sb = new StringBuilder(obj.Name);
        for (var p = obj.Transform.Parent; p != null; p = p.Parent) sb.Insert(0, '/').Insert(0, p.SceneObject.Name);
        return sb.ToString();
    }
}
