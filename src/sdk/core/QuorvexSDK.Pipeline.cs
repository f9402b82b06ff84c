namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    /// <summary>
    /// A gate: success when no fail condition holds and every success condition does. Evaluated on demand, or every
    /// frame once bound to "Unity_OnUpdate". Run-once pipelines decide at their first evaluation for good.
    /// </summary>
    internal sealed class Pipeline
    {
        /// <summary>Pipelines bound to the per-frame event; holding them here keeps them alive.</summary>
        private static HashSet<Pipeline> _eventCache = [];

        private readonly List<Func<bool>> _successPreconditions = [];
        private readonly List<Func<bool>> _failPreconditions = [];
        private readonly List<Action?> _successCallbacks = [];
        private readonly List<Action?> _failCallbacks = [];
        private bool _runOnce = true;
        private bool _evaluated;

        private Pipeline() { }

        internal static Pipeline Create() => new();

        internal Pipeline AddSuccessCondition(Func<bool> preCondition) { _successPreconditions.Add(preCondition); return this; }
        internal Pipeline AddFailCondition(Func<bool> preCondition) { _failPreconditions.Add(preCondition); return this; }
        internal Pipeline AddSuccessCallback(Action? onSuccessAction) { _successCallbacks.Add(onSuccessAction); return this; }
        internal Pipeline AddFailCallback(Action? onFailAction) { _failCallbacks.Add(onFailAction); return this; }
        internal Pipeline SetRunOnce() { _runOnce = true; return this; }
        internal Pipeline SetRunRepeatedly() { _runOnce = false; return this; }

        /// <summary>Evaluates every frame; binding twice evaluates twice per frame.</summary>
        internal Pipeline BindEvaluationToUnityUpdate()
        {
            _eventCache.Add(this);
            AddListener(QuorvexEvent.Unity.ON_UPDATE, Evaluate);
            return this;
        }

        /// <summary>Removes one per-frame registration; the frame's delivery in progress still reaches it.</summary>
        internal Pipeline UnbindEvaluationFromUnityUpdate()
        {
            RemoveListener(QuorvexEvent.Unity.ON_UPDATE, Evaluate);
            _eventCache.Remove(this);
            return this;
        }

        internal void Evaluate()
        {
            if (_runOnce && _evaluated) return;
            if (!AnyHolds(_failPreconditions) && AllHold(_successPreconditions))
            {
                _evaluated = true;
                RunAll(_successCallbacks);
            }
            else
            {
                RunAll(_failCallbacks);
                _evaluated = true;
            }
        }

        static bool AnyHolds(List<Func<bool>> conditions)
        {
            for (int i = 0; i < conditions.Count; i++) if (conditions[i]()) return true;
            return false;
        }

        static bool AllHold(List<Func<bool>> conditions)
        {
            for (int i = 0; i < conditions.Count; i++) if (!conditions[i]()) return false;
            return true;
        }

        static void RunAll(List<Action?> callbacks)
        {
            for (int i = 0; i < callbacks.Count; i++) callbacks[i]?.Invoke();
        }

        internal static void ForgetBound() => _eventCache = [];
    }
}
