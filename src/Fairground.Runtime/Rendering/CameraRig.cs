using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// The brain over the virtual cameras: picks the live shot and blends from the last pose to it with an
/// ease-in-out curve over the new shot's blend time. The host asks it for the pose once per rendered frame.
/// </summary>
public sealed class CameraRig
{
    private readonly List<VirtualCamera> bidders = new();
    private long order;
    private VirtualCamera? live;
    private CameraPose blendFrom;
    private float blendElapsed;
    private float blendDuration;
    private CameraPose last = new(new Vector3(0f, 10f, -10f), MathEx.LookRotation(new Vector3(0f, -1f, 1f)), 40f);

    public VirtualCamera? Live => live;

    /// <summary>The pose on screen: the one the host last drew when it set <see cref="Drawn"/>, else the shots' own.</summary>
    public CameraPose Current => Drawn ?? last;

    /// <summary>
    /// The pose the host actually drew the last frame with, when its view differs from the shots' (the pulled-back
    /// overview); what is placed over the picture projects through it. Null (the default) means the shots' pose.
    /// </summary>
    public CameraPose? Drawn { get; set; }

    internal void Bid(VirtualCamera cam)
    {
        if (!bidders.Contains(cam)) bidders.Add(cam);
        cam.ActivatedOrder = ++order;
    }

    internal void Withdraw(VirtualCamera cam) => bidders.Remove(cam);

    /// <summary>Advances the blend by <paramref name="dt"/> real seconds and returns the pose to draw.</summary>
    public CameraPose Evaluate(float dt)
    {
        VirtualCamera? best = null;
        foreach (var c in bidders)
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivatedOrder > best.ActivatedOrder))
                best = c;
        if (best != live)
        {
            blendFrom = last;
            blendElapsed = 0f;
            blendDuration = live == null && best != null && last.Equals(default) ? 0f : best?.BlendTime ?? 0f;
            // A cut shot (a preview somewhere else entirely) is never swept to or from.
            if (best is { Cut: true } || live is { Cut: true }) blendDuration = 0f;
            live = best;
        }
        if (live == null) return last;
        var target = live.Pose;
        if (blendElapsed < blendDuration)
        {
            blendElapsed += dt;
            float t = MathEx.Clamp01(blendElapsed / blendDuration);
            t = t * t * (3f - 2f * t);
            last = CameraPose.Lerp(blendFrom, target, t);
        }
        else last = target;
        return last;
    }
}
