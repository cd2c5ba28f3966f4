using System.Numerics;

namespace Fairground.Desktop;

/// <summary>A growable array of instances for one mesh and pass; cleared, not freed, every frame.</summary>
internal sealed class InstanceBucket
{
    public InstanceData[] Items = new InstanceData[64];
    public int Count;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 model, Vector4 color, Vector4 parameters)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        ref var item = ref Items[Count++];
        item.Model = model;
        item.Color = color;
        item.Params = parameters;
    }
}
