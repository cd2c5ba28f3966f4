using Fairground.Runtime;

namespace Fairground.Runtime.Tests.Physics;

/// <summary>
/// Writes every trigger call as "Enter Player" (kind and the other side's tag) into a shared list. The tag is
/// the body's when the other collider has one, as the game's zones read it.
/// </summary>
internal sealed class TriggerLog : Component, ITriggerHandler
{
    public List<string> Calls { get; init; } = new();
    public string Prefix { get; init; } = "";
    public bool IncludeStay { get; init; }

    public void OnTriggerEnter(Collider other) => Calls.Add($"{Prefix}Enter {TagOf(other)}");
    public void OnTriggerStay(Collider other) { if (IncludeStay) Calls.Add($"{Prefix}Stay {TagOf(other)}"); }
    public void OnTriggerExit(Collider other) => Calls.Add($"{Prefix}Exit {TagOf(other)}");

    private static string TagOf(Collider other) => (other.AttachedRigidbody?.SceneObject ?? other.SceneObject).Tag;
}
