using Talvo.Common;

namespace Fairground.Game;

/// <summary>The coin sound and tick shared by everything that moves cash.</summary>
internal static class CashFx
{
    public static void Coin() => SoundEx.Play(SoundTable.Instance?.moneyAudio, 1f);

    public static void Tick() => VibrateManager.Instance.Haptic(HapticTypes.Selection);
}
