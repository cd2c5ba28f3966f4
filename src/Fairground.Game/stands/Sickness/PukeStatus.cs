using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The sick visitor's spew: an effect on the visitor, played while it is being sick.</summary>
public sealed class PukeStatus : Component
{
    public ParticleEffect? vomitEffect;

    public void Play()
    {
        if (vomitEffect == null) return;
        vomitEffect.SceneObject.SetActive(true);
        vomitEffect.Play();
    }

    public void Stop()
    {
        if (vomitEffect == null) return;
        vomitEffect.Stop();
        vomitEffect.SceneObject.SetActive(false);
    }
}
