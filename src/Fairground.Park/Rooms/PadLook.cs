using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The pad's look beyond its logic: its screen label shows and hides with the pad, and the ring round the
/// mat fills with the share of the price already paid.
/// </summary>
public sealed class PadLook : Component, IFrameUpdate
{
    public UnlockPos? pad;
    public SceneObject? label;
    public Material? fill;

    private int shownMoney = int.MinValue;

    protected override void OnEnable() => label?.SetActive(true);

    protected override void OnDisable() => label?.SetActive(false);

    void IFrameUpdate.Update()
    {
        if (pad?.priceData == null || fill == null) return;
        int money = pad.Money;
        if (money == shownMoney) return;
        shownMoney = money;
        int full = pad.priceData.defaultValue;
        fill.SetFloat(Progress.Ratio, full > 0 ? MathEx.Clamp01(1f - (float)money / full) : 1f);
    }
}
