using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The pet shop: choosing a pet gives it to the player and to the preview, which spins for joy and settles
/// half a second later. The preview figure wears the player's hat.
/// </summary>
public sealed class ShopCatPopup : ShopScreen
{
    public const string CloseAdPlacement = "close_shop_pet";
    public const string ChangePetId = "change_pet";
    public const string JoyClip = "Spin/Splash";
    public const string SettleClip = "Idle_A";
    public const float SettleDelay = 0.5f;

    /// <summary>The preview pet's object.</summary>
    public SceneObject? petGo;
    public PetItem[] allCap = Array.Empty<PetItem>();
    /// <summary>The preview figure's hats.</summary>
    public Cap? cap;
    /// <summary>The preview pet.</summary>
    public Pet? pet;

    private Action? settle;

    protected override IReadOnlyList<CapItem> Items => allCap;
    protected override string ClosePlacement => CloseAdPlacement;

    protected override void OnEnable() => cap?.SetHat(Cap.CurrentHat);

    public override void Callback(int index)
    {
        this.GetManager<CharacterManager>()?.character?.facade?.pet?.Init(index);
        pet?.Init(index);
        World.Tweens.Kill(ChangePetId);
        pet?.ChangeAnim(JoyClip);
        World.Tweens.DelayedCall(SettleDelay, settle ??= Settle, ChangePetId, unscaled: true);
        forceStopNotify = true;
    }

    private void Settle() => pet?.ChangeAnim(SettleClip);

    public override void Show()
    {
        petGo?.SetActive(true);
        base.Show();
    }

    public override void Hide()
    {
        petGo?.SetActive(false);
        base.Hide();
    }
}
