namespace Vextrel.Game;

/// <summary>
/// Keeps one ragdoll joint of a human's body. The joint only exists while the body is a ragdoll: its settings are
/// saved once, the joint is destroyed when the human is steered and built anew from the saved settings at a death.
/// The bone's resting pose is saved with it, because the physics moves the bone and the animator only turns bones.
/// </summary>
public sealed class RagdollController : Component
{
    CharacterJoint? _joint;
    CharacterJointSettings _settings;
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;

    public CharacterJoint? Joint => _joint;
    public CharacterJointSettings SavedSettings => _settings;

    /// <summary>Takes charge of <paramref name="characterJoint"/> and saves its settings and the bone's pose.</summary>
    public void SetRagdoll(CharacterJoint characterJoint)
    {
        _joint = characterJoint;
        _settings = characterJoint.Settings;
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    /// <summary>Adds a joint with the saved settings; the engine builds it from the bone's pose at the next step.</summary>
    public void CreateRagdoll()
    {
        if (_joint != null && !_joint.IsDestroyed) return;
        _joint = SceneObject.AddComponent<CharacterJoint>();
        _joint.Settings = _settings;
    }

    /// <summary>Destroys the joint and puts the bone back where the animator expects it.</summary>
    public void DestroyRagdoll()
    {
        if (_joint != null && !_joint.IsDestroyed)
        {
            // Out of the simulation now, not only when the destruction is carried out at the end of the frame.
            _joint.Enabled = false;
            SceneObject.Destroy(_joint);
        }
        _joint = null;
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
    }
}
