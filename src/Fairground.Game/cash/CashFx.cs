using Talvo.Common;

namespace Fairground.Game;

/// <summary>The coin sound and tick shared by everything that moves cash.</summary>
internal static class CashFx
{
    public static void Coin()
    {
        var clips = SoundTable.Instance?.moneyAudio;
        if (clips != null && clips.Length > 0) SoundEx.Play(Utils.GetRandom(clips), 1f);
    }

    public static void Tick() => VibrateManager.Instance.Haptic(VibrateManager.HapticTypes.Selection);
}
