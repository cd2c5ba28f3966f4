using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The park's staff: activates those already hired at start, hires the others when their pads are paid
/// (after a camera visit), and runs the sleep schedule. Every period (drawn once between the two bounds of the
/// settings' sleep cooldown) it either wakes the one it put to sleep or puts a random hired staff member to
/// sleep, so at most one sleeps by the schedule at a time. The first firing is on the first frame.
/// </summary>
public sealed class StaffManager : Manager, IFrameUpdate
{
    public Staff[] allStaff = [];
    public LocalCd? _localCd;
    /// <summary>Somebody is asleep by the schedule.</summary>
    public bool isSleep;
    public Staff? staffSleep;

    protected override void Awake()
    {
        var bounds = GameSetting.Instance.randomStaffSleepCd;
        float period = World.Random.Range(MathF.Min(bounds.X, bounds.Y), MathF.Max(bounds.X, bounds.Y));
        _localCd = new LocalCd(period, OnSchedule);
    }

    public override void Init(object[] param)
    {
        for (int i = 0; i < allStaff.Length; i++)
        {
            var staff = allStaff[i];
            if (staff == null) continue;
            if (staff.priceData == null) World.Log.Warning($"Staff {staff.SceneObject.Name} has no hire price; hired from the start");
            if (staff.IsHired)
            {
                staff.Active();
                continue;
            }
            var hire = staff;
            staff.priceData!.onUnlock += () => Hire(hire);
        }
    }

    void IFrameUpdate.Update() => _localCd?.Update(Time.DeltaTime);

    private void Hire(Staff staff)
    {
        Action start = () =>
        {
            staff.Active();
            ActionCue.Hired(staff);
        };
        var cameras = this.GetManager<CameraManager>();
        if (cameras == null) start();
        else cameras.AddToState(new CameraManager.State(staff.Transform.Position, start));
    }

    private void OnSchedule()
    {
        if (isSleep)
        {
            isSleep = false;
            staffSleep?.Wakeup();
            return;
        }
        if (allStaff.Length == 0) return;
        var staff = allStaff[World.Random.Range(0, allStaff.Length)];
        if (staff == null || !staff.IsActive) return;
        staffSleep = staff;
        staff.Sleep();
        isSleep = true;
    }

    /// <summary>Authoring: every active staff member of the scene.</summary>
    public void FindStaffActiveInScene()
    {
        var found = new List<Staff>();
        World.FindObjectsOfType(found);
        allStaff = found.ToArray();
    }
}
