/*
 * Runs a two-state cycle off the visual's active flag: shown, it tests the target's distance and
 * hides on touch; hidden, it only counts time until the visual returns.
 */
using Fairground.Runtime;

namespace Fairground.Park.Demo;

/// <summary>A coin the walker picks up by touching it; it sparkles, counts, and comes back a little later.</summary>
public sealed class DemoCoin : Component, IFrameUpdate
{
    public Transform? Target { get; set; }
    public SceneObject? Visual { get; set; }
    public ParticleEffect? Sparkle { get; set; }
    public Action? Collected { get; set; }
    public float RespawnSeconds { get; set; } = 6f;

    private float hiddenFor;

    void IFrameUpdate.Update()
    {
        if (Target == null || Visual == null) return;
        if (!Visual.ActiveSelf)
        {
            hiddenFor += Time.DeltaTime;
            if (hiddenFor >= RespawnSeconds) Visual.SetActive(true);
            return;
        }
        var d = Target.Position - Transform.Position;
        // Height is ignored and squares are compared: a target 0.6 and 0.5 away gives 0.61, within
        // 0.64, so the coin is taken.
        if (d.X * d.X + d.Z * d.Z > 0.8f * 0.8f) return;
        Visual.SetActive(false);
        hiddenFor = 0f;
        Sparkle?.Play();
        Collected?.Invoke();
    }
}
