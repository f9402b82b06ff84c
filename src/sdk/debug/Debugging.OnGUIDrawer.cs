using Vextrel.Engine;

namespace com.quorvex.sdk.Internal;

public static partial class Debugging
{
    /// <summary>
    /// Something drawn in every pass of the immediate-mode GUI by a component on its own scene object, kept across scene
    /// loads. A drawer made with an identifier is registered under it, and only one can exist per identifier.
    /// </summary>
    public sealed class OnGUIDrawer
    {
        public const string ObjectName = "~OnGUIDrawer";

        public string? identifier { get; }
        public OnGUIBehaviour? behaviourInstance { get; private set; }

        /// <summary>A registered drawer; when <paramref name="identifier"/> is taken, the error is logged and nothing is made.</summary>
        public OnGUIDrawer(string identifier)
        {
            this.identifier = identifier;
            if (_state.GuiDrawers.ContainsKey(identifier))
            {
                QuorvexSDK.LogError("Debugging", "OnGuiDrawer already Instantiated! " + identifier);
                return;
            }
            _state.GuiDrawers[identifier] = this;
            Create(ObjectName + "#" + identifier);
        }

        /// <summary>A drawer of its own, not registered.</summary>
        public OnGUIDrawer() => Create(ObjectName);

        void Create(string name)
        {
            var obj = new SceneObject(name);
            SceneObject.KeepAcrossLoads(obj);
            behaviourInstance = obj.AddComponent<OnGUIBehaviour>();
        }

        /// <summary>True when this drawer made an object (a second drawer under a taken identifier makes none).</summary>
        public bool IsLive => behaviourInstance is { IsDestroyed: false };

        public void SetOnGUI(Action onGUIAction)
        {
            if (behaviourInstance != null) behaviourInstance.OnGUIAction = onGUIAction;
        }

        public void Destroy()
        {
            if (identifier != null && _state.GuiDrawers.TryGetValue(identifier, out var registered) && registered == this)
                _state.GuiDrawers.Remove(identifier);
            if (behaviourInstance == null) return;
            var obj = behaviourInstance.SceneObject;
            behaviourInstance = null;
            obj.SetActive(false);
            SceneObject.Destroy(obj);
        }
    }

    /// <summary>Runs its action in every GUI pass.</summary>
    public sealed class OnGUIBehaviour : Component
    {
        public Action? OnGUIAction;

        protected override void OnGui() => OnGUIAction?.Invoke();
    }
}
