using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Places a preview camera so that what it shows lands inside a frame of the screen, at the size of that frame,
/// whatever the window's shape: the screens scale with the window, and the view would otherwise drift out of
/// the frame on a wide or a square window.
/// </summary>
public sealed class PreviewFraming : Component, ILateUpdate
{
    /// <summary>The screen frame the preview must fill.</summary>
    public UiRect? frame;
    /// <summary>The middle of what is shown.</summary>
    public Transform? target;
    /// <summary>World height that fills the frame's height.</summary>
    public float height = 2.4f;
    public VirtualCamera? view;

    protected override void Awake() => view ??= GetComponent<VirtualCamera>();

    public void LateUpdate()
    {
        if (frame == null || target == null || view == null) return;
        var rect = frame.ScreenRect;
        var screen = World.Ui.ScreenSize;
        if (rect.Height <= 1f || screen.Y <= 1f) return;
        float t = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float half = screen.Y * 0.5f;
        float distance = height * half / (rect.Height * t);
        var middle = rect.Center;
        float across = (middle.X - screen.X * 0.5f) / half * distance * t;
        float up = -(middle.Y - half) / half * distance * t;
        Transform.Position = target.Position - Transform.Forward * distance - Transform.Right * across - Transform.Up * up;
    }
}
