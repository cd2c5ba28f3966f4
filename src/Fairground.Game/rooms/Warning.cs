using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The repair warning over a broken attraction.</summary>
public sealed class Warning : Component
{
    public const string ClipName = "Idle Fixing Warning";

    public Animator? anim;

    public void Active(bool isActive)
    {
        SceneObject.SetActive(isActive);
        if (anim == null) return;
        if (isActive) anim.Play(ClipName);
        else anim.Play(string.Empty); // no clip: the warning stands still while hidden
    }
}
