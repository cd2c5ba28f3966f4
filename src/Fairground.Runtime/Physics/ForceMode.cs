namespace Fairground.Runtime;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass × units / s², applied over the next physics step.</summary>
    Force,
    /// <summary>An acceleration in units / s², applied over the next physics step whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push in mass × units / s; a heavier body gains less speed.</summary>
    Impulse,
    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange,
}
