namespace Vextrel.Engine;

/// <summary>Every setting of a <see cref="CharacterJoint"/> as plain data, to keep and to rebuild a joint from later.</summary>
public record struct CharacterJointSettings(
    Rigidbody? ConnectedBody,
    Vector3 Anchor,
    Vector3 Axis,
    bool AutoConfigureConnectedAnchor,
    Vector3 ConnectedAnchor,
    Vector3 SwingAxis,
    SoftJointLimit LowTwistLimit,
    SoftJointLimit HighTwistLimit,
    SoftJointLimit Swing1Limit,
    SoftJointLimit Swing2Limit,
    float BreakForce,
    float BreakTorque,
    bool EnableCollision);
