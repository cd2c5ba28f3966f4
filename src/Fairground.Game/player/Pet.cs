using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The player's pet: one model per pet in shop order, only the chosen one showing. Each physics step it keeps
/// near the player: it sprints to a point at the player's left when left behind, and otherwise trots to either
/// side, resting now and then while the player stands still. A preview copy in the shop only shows.
/// </summary>
public sealed class Pet : Component, IPhysicsUpdate
{
    public enum PetAnimType
    {
        Idle = 0,
        Walk = 1,
        Play = 2,
    }

    public const string CurrentPetKey = "CurrentPetKey";
    public const int NoPet = -1;
    /// <summary>Shown when the saved pet is not one this figure holds.</summary>
    public const int DefaultPet = 0;
    public const string RunClip = "Run";
    public const float Fade = 0.2f;
    /// <summary>How far to the player's left the pet catches up to.</summary>
    public const float SideDistance = 2f;
    public const float Acceleration = 10f;
    public const float Braking = 20f;
    public const float TrotSpeed = 4f;
    public const float TrotTurn = 4f;
    /// <summary>Frames between the pet's choices of side and of rest.</summary>
    public const int ChoiceFrames = 60;

    public Animator[] animators = Array.Empty<Animator>();
    public Animator? currentAnim;
    public Transform? player;
    public PetAnimType type = PetAnimType.Idle;
    public float maxRange = 4f;
    public float maxSpeed = 9f;
    public float speed = TrotSpeed;
    public Vector3 randomV3;
    public string[] IdleNames = ["Idle_A", "Idle_B", "Idle_C", "Sit", "Spin/Splash", "Jump", "Bounce"];
    public bool isStop;
    public Character? character;
    /// <summary>Authored: a preview that never moves.</summary>
    public bool onlyDisplay;
    public bool isStart;

    private int choiceWindow = -1;

    public static int CurrentPet
    {
        get => World.Current.Store.GetInt(CurrentPetKey, NoPet);
        set => World.Current.Store.SetInt(CurrentPetKey, value);
    }

    /// <summary>The pet showing now, or <see cref="NoPet"/>.</summary>
    public int Shown { get; private set; } = NoPet;

    protected override void Awake()
    {
        if (character == null && player != null) character = player.SceneObject.GetComponent<Character>();
        int saved = CurrentPet;
        if (saved == NoPet) return;
        if (saved >= 0 && saved < animators.Length)
        {
            Init(saved);
            return;
        }
        // The saved number is left as it is: a later build with more pets may know it.
        World.Log.Warning($"Saved pet {saved} is not among the {animators.Length} pets; showing pet {DefaultPet}");
        Show(DefaultPet);
    }

    /// <summary>Shows pet <paramref name="index"/> and saves it as the chosen one.</summary>
    public void Init(int index)
    {
        if (index < 0 || index >= animators.Length)
        {
            World.Log.Warning($"Pet.Init: there is no pet {index} among {animators.Length}");
            return;
        }
        Show(index);
        CurrentPet = index;
    }

    private void Show(int index)
    {
        if (index < 0 || index >= animators.Length) return;
        isStart = true;
        currentAnim?.SceneObject.SetActive(false);
        currentAnim = animators[index];
        currentAnim.SceneObject.SetActive(true);
        currentAnim.CrossFade(RandomIdle(), Fade);
        Shown = index;
    }

    public void ChangeAnim(PetAnimType animType)
    {
        if (animType == type) return;
        type = animType;
        if (animType == PetAnimType.Walk) currentAnim?.CrossFade(RunClip, Fade);
        else currentAnim?.CrossFade(RandomIdle(), Fade);
    }

    /// <summary>Plays the named clip from its start.</summary>
    public void ChangeAnim(string nameAnim) => currentAnim?.Play(nameAnim);

    public void FixedUpdate()
    {
        if (onlyDisplay || !isStart || player == null) return;
        float dt = Time.FixedDeltaTime;
        var at = Transform.Position;
        var right = Flat(player.Right);
        var catchUp = player.Position - SideDistance * right;
        catchUp.Y = at.Y;

        if (Flat(catchUp - at).Length() > maxRange)
        {
            TurnToward(catchUp, MathEx.Clamp01(speed * dt));
            if (speed < maxSpeed) speed += Acceleration * dt;
            MoveForward(speed * dt);
            ChangeAnim(PetAnimType.Walk);
            return;
        }
        if (speed > TrotSpeed) speed -= Braking * dt;

        // One choice per window of frames: a frame with no physics step (or with two) neither skips nor doubles it.
        int window = Time.FrameCount / ChoiceFrames;
        if (window != choiceWindow)
        {
            choiceWindow = window;
            randomV3 = SideDistance * right;
            if (World.Random.Chance(0.5f)) randomV3 = -randomV3;
            isStop = !isStop && (character?.IsStop ?? true);
        }
        if (isStop)
        {
            ChangeAnim(PetAnimType.Play);
            return;
        }

        ChangeAnim(PetAnimType.Walk);
        var side = player.Position + randomV3;
        side.Y = at.Y;
        TurnToward(side, MathEx.Clamp01(TrotTurn * dt));
        MoveForward(speed * dt);
    }

    private void TurnToward(Vector3 point, float fraction)
    {
        var to = Flat(point - Transform.Position);
        if (to.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.LookRotation(to), fraction);
    }

    private void MoveForward(float distance)
    {
        var forward = Flat(Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) return;
        Transform.Position += Vector3.Normalize(forward) * distance;
    }

    private string RandomIdle() => IdleNames.Length == 0 ? "" : IdleNames[World.Random.Range(0, IdleNames.Length)];

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
