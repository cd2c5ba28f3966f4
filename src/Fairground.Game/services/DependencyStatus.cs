namespace Fairground.Game;

/// <summary>Whether the remote-configuration service can run on this machine.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
