using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>A component that is findable through <see cref="Injector"/> while its object exists.</summary>
public class InjectItem : Component
{
    protected override void Awake() => Injector.Register(this);

    protected override void OnDestroy() => Injector.UnRegister(this);
}
