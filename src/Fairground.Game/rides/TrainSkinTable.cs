using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The wagon models of one coaster level, loaded as the resource "Train/" + level. The front wagon, the
/// middle ones and the last one each get their own; every model's first child is its warning effect.
/// </summary>
public sealed class TrainSkinTable
{
    public const string ResourcePrefix = "Train/";

    public Prefab? front;
    public Prefab? center;
    public Prefab? back;
}
