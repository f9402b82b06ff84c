namespace Vextrel.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> use their argument.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons) acting over the next physics step; mass matters.</summary>
    Force,
    /// <summary>An instant push (newton-seconds); mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange,
}
