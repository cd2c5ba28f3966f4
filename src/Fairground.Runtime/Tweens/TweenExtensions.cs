using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Tweens of transforms, UI images and materials, started from the object itself:
/// <c>transform.TweenMove(target, 1f).SetEase(Ease.Linear)</c>. Transform tweens have the transform as their
/// target, so <see cref="KillTweens"/> (or <see cref="TweenEngine.KillTarget"/>) stops them all. UI elements
/// are scene objects too: their local position and scale tweens animate them.
/// Every tween eases out-quad unless told otherwise (a punch follows its own swing and is linear).
/// </summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Move(t, to, duration, false, -1);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Move(t, to, duration, true, -1);
    public static Tween TweenMoveX(this Transform t, float x, float duration) => Move(t, new Vector3(x, 0f, 0f), duration, false, 0);
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Move(t, new Vector3(0f, y, 0f), duration, false, 1);
    public static Tween TweenMoveZ(this Transform t, float z, float duration) => Move(t, new Vector3(0f, 0f, z), duration, false, 2);
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) => Move(t, new Vector3(x, 0f, 0f), duration, true, 0);
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => Move(t, new Vector3(0f, y, 0f), duration, true, 1);
    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) => Move(t, new Vector3(0f, 0f, z), duration, true, 2);

    /// <summary>Moves to <paramref name="to"/> in <paramref name="jumps"/> hops, each rising <paramref name="power"/> above the straight line.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) => Jump(t, to, power, jumps, duration, false);
    public static Tween TweenLocalJump(this Transform t, Vector3 to, float power, int jumps, float duration) => Jump(t, to, power, jumps, duration, true);

    /// <summary>Turns the world rotation to euler angles (degrees); see <see cref="RotateMode"/> for full turns and relative turns.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) => Rotate(t, euler, duration, mode, false);
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) => Rotate(t, euler, duration, mode, true);

    /// <summary>Turns the world rotation the shortest way to <paramref name="to"/>.</summary>
    public static Tween TweenRotate(this Transform t, Quaternion to, float duration) => Rotate(t, to, duration, false);
    public static Tween TweenLocalRotate(this Transform t, Quaternion to, float duration) => Rotate(t, to, duration, true);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Scale(t, to, duration, -1);
    public static Tween TweenScale(this Transform t, float to, float duration) => Scale(t, new Vector3(to), duration, -1);
    public static Tween TweenScaleX(this Transform t, float x, float duration) => Scale(t, new Vector3(x, 0f, 0f), duration, 0);
    public static Tween TweenScaleY(this Transform t, float y, float duration) => Scale(t, new Vector3(0f, y, 0f), duration, 1);
    public static Tween TweenScaleZ(this Transform t, float z, float duration) => Scale(t, new Vector3(0f, 0f, z), duration, 2);

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back, settling on the scale it started from.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> 0 … 1 is how far each swing
    /// goes past the rest scale (0: only outward).
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var c = Engine(t).Create(TweenKind.PunchScale, t, duration);
        c.Transform = t;
        c.Extra = punch;
        c.Count = Math.Max(2, (int)(Math.Max(0, vibrato) * c.Duration));
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.Ease = Ease.Linear;
        return new Tween(c);
    }

    /// <summary>
    /// Walks through world <paramref name="points"/> in straight segments at an even pace, starting from where the
    /// transform stands when the tween begins. <paramref name="lookAhead"/> above 0 turns it to face the point
    /// that share of the path ahead; <paramref name="upright"/> keeps that turn about the vertical axis.
    /// The points are copied. Use SetSpeedBased to give a speed instead of a duration.
    /// </summary>
    public static Tween TweenPath(this Transform t, IReadOnlyList<Vector3> points, float duration, float lookAhead = 0f, bool upright = false)
    {
        var c = Engine(t).Create(TweenKind.Path, t, duration);
        c.Transform = t;
        c.ReservePath(points.Count);
        for (int i = 0; i < points.Count; i++) c.Points.Add(points[i]);
        if (lookAhead > 0f)
        {
            c.LookAlong = true;
            c.LookAhead = lookAhead;
            c.Upright = upright;
        }
        return new Tween(c);
    }

    /// <summary>Kills every tween of this transform; with <paramref name="complete"/> they finish first.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Engine(t).KillTarget(t, complete);

    public static Tween TweenColor(this UiImage image, Color to, float duration)
    {
        var c = image.World.Tweens.Create(TweenKind.ImageColor, image, duration);
        c.Image = image;
        c.ToColor = to;
        return new Tween(c);
    }

    /// <summary>Tweens a named float ("_Ratio") of a shared material, on the world running on this thread.</summary>
    public static Tween TweenFloat(this Material material, string property, float to, float duration) =>
        World.Current.Tweens.MaterialFloat(material, property, to, duration);

    public static Tween TweenColor(this Material material, Color to, float duration) =>
        World.Current.Tweens.MaterialColor(material, to, duration);

    private static TweenEngine Engine(Transform t) => t.SceneObject.World.Tweens;

    private static Tween Move(Transform t, Vector3 to, float duration, bool local, int axis)
    {
        var c = Engine(t).Create(TweenKind.Move, t, duration);
        c.Transform = t;
        c.To = to;
        c.Local = local;
        c.Axis = axis;
        return new Tween(c);
    }

    private static Tween Jump(Transform t, Vector3 to, float power, int jumps, float duration, bool local)
    {
        var c = Engine(t).Create(TweenKind.Jump, t, duration);
        c.Transform = t;
        c.To = to;
        c.Power = power;
        c.Count = Math.Max(1, jumps);
        c.Local = local;
        return new Tween(c);
    }

    private static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        var c = Engine(t).Create(TweenKind.Rotate, t, duration);
        c.Transform = t;
        c.To = euler;
        c.ToRotation = MathEx.FromEuler(euler);
        c.RotateMode = mode;
        c.Local = local;
        return new Tween(c);
    }

    private static Tween Rotate(Transform t, Quaternion to, float duration, bool local)
    {
        var c = Engine(t).Create(TweenKind.Rotate, t, duration);
        c.Transform = t;
        c.ToRotation = Quaternion.Normalize(to);
        var e = MathEx.ToEuler(c.ToRotation);
        // Signed angles, so a relative turn given as a quaternion goes the short way.
        c.To = new Vector3(MathEx.DeltaAngle(0f, e.X), MathEx.DeltaAngle(0f, e.Y), MathEx.DeltaAngle(0f, e.Z));
        c.RotateMode = RotateMode.Fast;
        c.Local = local;
        return new Tween(c);
    }

    private static Tween Scale(Transform t, Vector3 to, float duration, int axis)
    {
        var c = Engine(t).Create(TweenKind.Scale, t, duration);
        c.Transform = t;
        c.To = to;
        c.Axis = axis;
        return new Tween(c);
    }
}
