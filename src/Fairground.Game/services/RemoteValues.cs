namespace Fairground.Game;

/// <summary>The four pacing values as read from the remote-configuration service.</summary>
public readonly record struct RemoteValues(bool AutoShowInter, bool ShowWhenAction, double CappingTimeAuto, double CappingTimeClick);
