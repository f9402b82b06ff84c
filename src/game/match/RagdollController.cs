namespace Vextrel.Game;

/// <summary>
/// Keeps one ragdoll joint of a human's body. The joint only acts while the body is a ragdoll: its settings are
/// saved once, the joint is switched off when the human is steered and built again from the saved settings at a
/// death. The same joint comes back each time, so deaths allocate nothing; one that broke is replaced by a new one.
/// The bone's resting pose is saved with it, because the physics moves the bone and the animator only turns bones.
/// </summary>
public sealed class RagdollController : Component
{
    CharacterJoint? _joint;
    bool _acting;
    CharacterJointSettings _settings;
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;

    /// <summary>The joint while the body is a ragdoll; null while the human is steered.</summary>
    public CharacterJoint? Joint => _acting && _joint is { IsDestroyed: false } ? _joint : null;
    public CharacterJointSettings SavedSettings => _settings;

    /// <summary>Takes charge of <paramref name="characterJoint"/> and saves its settings and the bone's pose.</summary>
    public void SetRagdoll(CharacterJoint characterJoint)
    {
        _joint = characterJoint;
        _acting = characterJoint.Enabled;
        _settings = characterJoint.Settings;
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    /// <summary>Brings the joint back with the saved settings; the engine builds it from the bone's pose at the next step.</summary>
    public void CreateRagdoll()
    {
        if (_acting && _joint is { IsDestroyed: false }) return;
        if (_joint == null || _joint.IsDestroyed) _joint = SceneObject.AddComponent<CharacterJoint>();
        _joint.Settings = _settings;
        _joint.Enabled = true;
        _acting = true;
    }

    /// <summary>Switches the joint off and puts the bone back where the animator expects it.</summary>
    public void DestroyRagdoll()
    {
        // Out of the simulation now, and kept for the next death.
        if (_joint != null && !_joint.IsDestroyed) _joint.Enabled = false;
        _acting = false;
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
    }
}
