using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The park's progression: when a room is built, the pad or pads of the next step are revealed (with a
/// camera visit when the entry asks for one) and the ATM's reward changes.
/// </summary>
public sealed class UnlockManager : Manager
{
    public sealed class DataUnlock
    {
        /// <summary>The staff member whose hiring runs this step.</summary>
        public Staff? staff;
        /// <summary>The room whose unlocking runs this step.</summary>
        public Room? room;
        /// <summary>The pad revealed.</summary>
        public UnlockPos? pos;
        /// <summary>A second pad revealed at the same time.</summary>
        public UnlockPos? another;
        /// <summary>The ATM's reward from this step on.</summary>
        public int value;
        /// <summary>Fly the camera to the revealed pads.</summary>
        public bool isCamCheck = true;

        // The camera's calls that reveal the pads, made with the steps rather than when one is reached.
        internal Action? revealPos, revealAnother;
    }

    public List<DataUnlock> listUnlock = new();

    public override void Init(object[] param)
    {
        for (int i = 0; i < listUnlock.Count; i++)
        {
            var entry = listUnlock[i];
            if (entry.pos == null)
            {
                World.Log.Warning($"UnlockManager: step {i} has no pad; it is skipped");
                continue;
            }
            var pos = entry.pos;
            var another = entry.another;
            entry.revealPos = () => Reveal(pos);
            if (another != null) entry.revealAnother = () => Reveal(another);
            // A pad is saved as shown only when the camera's visit reaches it, seconds after its step. A game
            // closed in that gap would never show it (nor anything after it), so a step already done shows
            // its pads now, without the visit.
            bool done = entry.room?.IsUnlock == true || entry.staff?.priceData?.IsPaid == true;
            if (done && (!entry.pos.IsShow || entry.another is { IsShow: false }))
                World.Log.Info($"UnlockManager: step {i} was done but its pad did not show yet; showing it now");
            if (!entry.pos.IsShow && !done)
            {
                int step = i;
                if (entry.room != null) entry.room.onRoomUnlock += () => Step(step);
                if (entry.staff?.priceData != null) entry.staff.priceData.onUnlock += () => Step(step);
            }
            else Settle(entry.pos);
            if (entry.another != null && (done || entry.another.IsShow)) Settle(entry.another);
        }
    }

    /// <summary>The step of entry <paramref name="i"/>: its room has just been built or its staff member hired.</summary>
    public void Step(int i)
    {
        var entry = listUnlock[i];
        ATM.AtmCashValue = entry.value;
        var camera = entry.isCamCheck ? this.GetManager<CameraManager>() : null;
        if (camera != null)
        {
            if (entry.pos != null) camera.AddToState(new CameraManager.State(entry.pos.Transform.Position, entry.revealPos ?? (() => Reveal(entry.pos))));
            if (entry.another != null) camera.AddToState(new CameraManager.State(entry.another.Transform.Position, entry.revealAnother ?? (() => Reveal(entry.another))));
            return;
        }
        Reveal(entry.pos);
        Reveal(entry.another);
    }

    private static void Settle(UnlockPos pos)
    {
        if (pos.IsShow) pos.Init();
        else Reveal(pos);
    }

    private static void Reveal(UnlockPos? pos)
    {
        if (pos == null) return;
        pos.IsShow = true;
        pos.Init();
    }
}
