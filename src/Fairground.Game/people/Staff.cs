using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A hired staff member: inactive until its price is paid on its pad, then at work for the rest of the game.
/// From time to time the staff schedule puts one to sleep; the player walking into a sleeper wakes it. What a
/// staff member does at work, and while asleep, is its derived class's business.
/// </summary>
public class Staff : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";
    /// <summary>Seconds between sleep bubbles.</summary>
    public const float SleepIconPeriod = 3f;

    /// <summary>The hire price, paid on a pad; shared with that pad.</summary>
    public PriceData? priceData;
    public bool isSleep;
    public Emoji? emoji;

    // Made with the staff member: its first sleep may come late in a game, and should cost nothing either.
    private readonly Action sleepIcon;

    public Staff() => sleepIcon = SleepIcon;

    /// <summary>Hired and at work.</summary>
    public bool IsActive { get; protected set; }

    /// <summary>Hired: the price is paid off (a staff member without a price counts as hired).</summary>
    public bool IsHired => priceData == null || priceData.IsPaid;

    /// <summary>Shows the staff member and sets it to work. Derived staff start their work, then call this.</summary>
    public virtual void Active()
    {
        SceneObject.SetActive(true);
        IsActive = true;
    }

    public virtual void Sleep()
    {
        isSleep = true;
        PlaySleepIcon();
    }

    public virtual void Wakeup()
    {
        isSleep = false;
        var manager = this.GetManager<StaffManager>();
        if (manager != null) manager.isSleep = false;
        emoji?.SetEmoji(EmojiManager.EmojiType.Angry);
    }

    /// <summary>Shows a fresh sleep bubble every few seconds for as long as the staff member sleeps.</summary>
    protected void PlaySleepIcon()
    {
        if (IsActiveAndEnabled) SleepIcon();
    }

    // One bubble, then the next after a pooled wait: a sleep costs no routine body.
    private void SleepIcon()
    {
        if (!isSleep) return;
        emoji?.SetEmoji(EmojiManager.EmojiType.Sleep);
        StartRoutine(Wait.Seconds(SleepIconPeriod), sleepIcon);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!isSleep) return;
        var obj = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (!obj.CompareTag(PlayerTag)) return;
        Wakeup();
        ActionCue.Woken(this);
    }
}
