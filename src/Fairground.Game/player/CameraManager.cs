using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// Takes the view away from the player for short shots. A look shot (<see cref="Focus(SceneObject, float)"/>)
/// freezes the player while a camera is live; guided shots (<see cref="AddToState"/>) visit queued places one
/// every two seconds, gliding from one to the next, and hand the view back after the last. The rig blends
/// whenever a camera object is switched on or off; this class only switches, places and aims them.
/// </summary>
public sealed class CameraManager : Manager
{
    public const float ShotLength = 2f;
    public const float ShotMiddle = 1f;
    public const float GlideTime = 1f;

    /// <summary>One guided shot: where the shot camera goes and what to call at its start, middle and end.</summary>
    public sealed class State
    {
        public Vector3 pos;
        public Action? onTransitionBegin;
        public Action? onTransitionMid;
        public Action? onTransitionDone;

        public State(Vector3 pos, Action? onTransitionMid, Action? onTransitionDone = null, Action? onBegin = null)
        {
            this.pos = pos;
            this.onTransitionMid = onTransitionMid;
            this.onTransitionDone = onTransitionDone;
            onTransitionBegin = onBegin;
        }
    }

    public SceneObject? dynamicCam;
    public SceneObject? firstPersonCam;
    public SceneObject? thirdPersonCam;
    public VirtualCamera? followCam;
    public bool isTransition;
    public readonly Queue<State> states = new();

    public void AddToState(State state)
    {
        states.Enqueue(state);
        Transition();
    }

    /// <summary>A look at <paramref name="pos"/> with the shot camera for <paramref name="time"/> seconds.</summary>
    public void Focus(Vector3 pos, float time)
    {
        if (dynamicCam == null) return;
        dynamicCam.Transform.Position = pos;
        Focus(dynamicCam, time);
    }

    /// <summary>Freezes the player, makes <paramref name="cam"/> live, and gives control back after <paramref name="time"/> seconds.</summary>
    public void Focus(SceneObject cam, float time)
    {
        var character = this.GetManager<CharacterManager>()?.character;
        character?.ForceStop(true);
        ManagerEx.ActiveYoYo(cam, time, () => character?.ForceStop(false));
    }

    /// <summary>A look shot that follows a moving object.</summary>
    public void SetFollow(Transform target, float duration)
    {
        if (followCam == null) return;
        followCam.Follow = target;
        Focus(followCam.SceneObject, duration);
    }

    // The shot on screen now and the delayed calls that end it, made once: a guided tour is a few shots in a row.
    private State? shot;
    private SceneObject? shotCam;
    private Action? shotMiddle, shotDone;

    private void Transition()
    {
        if (isTransition || states.Count == 0 || dynamicCam == null) return;
        isTransition = true;
        var state = states.Dequeue();
        var cam = dynamicCam;
        shot = state;
        shotCam = cam;
        if (cam.ActiveSelf) cam.Transform.TweenMove(state.pos, GlideTime);
        else
        {
            cam.SetActive(true);
            cam.Transform.Position = state.pos;
        }

        state.onTransitionBegin?.Invoke();
        Timer.DelayedCall(ShotMiddle, shotMiddle ??= ShotMid, false);
        Timer.DelayedCall(ShotLength, shotDone ??= ShotDone, false);
    }

    private void ShotMid() => shot?.onTransitionMid?.Invoke();

    private void ShotDone()
    {
        var state = shot;
        isTransition = false;
        state?.onTransitionDone?.Invoke();
        if (states.Count == 0) shotCam?.SetActive(false);
        else Transition();
    }
}
