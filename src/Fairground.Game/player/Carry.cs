using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The stack of supplies on the player's back. Standing at a shelf takes one item every <see cref="Period"/> s up
/// to <see cref="max"/>; standing on a stand's pad hands over, one by one, the top-most items of the pad's type;
/// the bin takes the lot. The first item of a visit moves at once, later ones a period (and a frame) apart.
/// Each frame: the shelf's and the pad's cooldowns, only while the player stands there.
/// </summary>
public sealed class Carry : Component, IFrameUpdate, ITriggerHandler
{
    public const float Period = 0.25f;
    /// <summary>Stack size before the capacity table is read.</summary>
    public const int DefaultMax = 3;
    public const float ThrowGap = 0.1f;
    /// <summary>How far over the top of the stack the full marker floats.</summary>
    public const float MarkerLift = 2f;
    public const string IsCarryParam = "IsCarry";

    /// <summary>The stack, bottom first.</summary>
    public readonly List<Item> items = new();
    public float length;
    /// <summary>Base of the stack on the character.</summary>
    public Transform? slot;
    public UpgradeTable? capacity;
    public int max = DefaultMax;
    public StorageTrigger? storageTrigger;
    public OnFill? onFill;
    /// <summary>The full-stack marker.</summary>
    public SceneObject? maxLabel;
    public Storage? storage;
    public Facade? facade;

    private LocalCd cdGet = null!;
    private LocalCd cdSet = null!;
    private Action readMax = null!;

    public int Count => items.Count;

    public bool IsFull => items.Count >= max;

    /// <summary>Items handed over onto pads since the game started.</summary>
    public int Delivered { get; private set; }

    protected override void Awake()
    {
        readMax = ReadMax;
        cdGet = new LocalCd(Period, Create);
        cdSet = new LocalCd(Period, SetItem);
        // PERF: the stack's list and the slot's children are sized once for the largest stack on sale.
        items.EnsureCapacity(MostEver);
        slot?.ReserveChildren(MostEver);
    }

    protected override void Start()
    {
        storage ??= this.GetManager<Storage>();
        facade ??= GetComponent<Facade>();
        if (capacity != null) capacity.onUpgrade += readMax;
        ReadMax();
        maxLabel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (capacity != null) capacity.onUpgrade -= readMax;
    }

    private int MostEver => capacity != null ? Math.Max(DefaultMax, (int)capacity.value.GetValue(capacity.GetLevelMax)) : DefaultMax;

    private void ReadMax()
    {
        if (capacity != null) max = (int)capacity.Value;
    }

    void IFrameUpdate.Update()
    {
        if (storageTrigger != null)
        {
            // A shelf switched off under the player (a restart of the scene, a lesson) is left.
            if (!storageTrigger.IsActiveAndEnabled) storageTrigger = null;
            else cdGet.Update(Time.DeltaTime);
        }
        if (onFill != null)
        {
            if (!onFill.IsActiveAndEnabled) onFill = null;
            else if (!onFill.IsFull) cdSet.Update(Time.DeltaTime);
        }
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(StorageTrigger.Tag)) storageTrigger = obj.GetComponent<StorageTrigger>();
        else if (obj.CompareTag(OnFill.Tag)) onFill = obj.GetComponent<OnFill>();
        else if (obj.CompareTag(TrashBin.Tag))
        {
            var bin = obj.GetComponent<TrashBin>();
            ClearItem(bin != null ? bin.Target : obj.Transform);
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(StorageTrigger.Tag) && storageTrigger != null && storageTrigger.SceneObject == obj) storageTrigger = null;
        else if (obj.CompareTag(OnFill.Tag) && onFill != null && onFill.SceneObject == obj) onFill = null;
    }

    /// <summary>Takes one item from the shelf the player stands at.</summary>
    public void Create()
    {
        if (storageTrigger == null || items.Count >= max || storage == null) return;
        var from = storageTrigger.pos != null ? storageTrigger.pos.Position : storageTrigger.Transform.Position;
        var item = storage.SpawnItem(storageTrigger.itemType, from, Quaternion.Identity, null);
        if (item == null) return;
        VibrateManager.Instance.Haptic(HapticTypes.Selection);
        SoundEx.Play(SoundTable.Instance?.pickup);
        Add(item);
        if (items.Count == max) ShowMarker();
    }

    /// <summary>Puts <paramref name="item"/> on top of the stack; it flies there from where it is.</summary>
    public void Add(Item item)
    {
        items.Add(item);
        item.stackHeight = length;
        // Counted at once, so the next item, taken while this one is still in the air, aims above it.
        length += item.length;
        SetCarry(true);
        if (slot != null) item.ArcOnto(slot);
    }

    /// <summary>Hands the top-most item of the pad's type to the pad the player stands on.</summary>
    public void SetItem()
    {
        maxLabel?.SetActive(false);
        if (onFill == null) return;
        int index = -1;
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].itemType == onFill.type) { index = i; break; }
        if (index < 0) return;

        var item = items[index];
        // Where it lands is read before the stand counts it: counting moves the landing point on to the next slot.
        var to = onFill.fillPos != null ? onFill.fillPos.Position : onFill.Transform.Position;
        SoundEx.Play(SoundTable.Instance?.collect);
        onFill.Invoke();
        Delivered++;
        item.JumpTo(to, onFill.Landed);
        RemoveAt(index);
    }

    /// <summary>Throws the whole stack at <paramref name="trash"/>, top first, one every <see cref="ThrowGap"/> s.</summary>
    public void ClearItem(Transform trash)
    {
        maxLabel?.SetActive(false);
        int k = 1;
        for (int i = items.Count - 1; i >= 0; i--, k++) items[i].JumpTo(trash.Position, null, k * ThrowGap);
        items.Clear();
        length = 0f;
        SetCarry(false);
    }

    private void RemoveAt(int index)
    {
        bool top = index == items.Count - 1;
        var item = items[index];
        items.RemoveAt(index);
        if (top) length -= item.length;
        else
        {
            // The ones above drop into the gap.
            length = 0f;
            for (int i = 0; i < items.Count; i++)
            {
                var rest = items[i];
                rest.stackHeight = length;
                if (!rest.IsArriving) rest.Transform.LocalPosition = new Vector3(0f, length, 0f);
                length += rest.length;
            }
        }
        if (items.Count == 0)
        {
            length = 0f;
            SetCarry(false);
        }
    }

    private void ShowMarker()
    {
        if (maxLabel == null || slot == null) return;
        var local = maxLabel.Transform.LocalPosition;
        maxLabel.Transform.LocalPosition = new Vector3(local.X, slot.Position.Y + length + MarkerLift, local.Z);
        maxLabel.SetActive(true);
    }

    private void SetCarry(bool carrying) => facade?.animator?.SetBool(IsCarryParam, carrying);
}
