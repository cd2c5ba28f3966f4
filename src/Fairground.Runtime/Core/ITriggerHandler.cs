namespace Fairground.Runtime;

/// <summary>
/// Receives trigger overlap events for colliders on the same scene object. <c>other</c> is the collider on the
/// far side of the overlap; its scene object carries the tag to test.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
