namespace com.quorvex.sdk;

public static partial class GlobalData
{
    /// <summary>One observable entry: a value, its state, and listeners per state that receive the entry.</summary>
    public sealed class GlobalDataObject
    {
        object? _data;
        GlobalDataState _dataState = GlobalDataState.Empty;
        readonly Dictionary<GlobalDataState, Action<GlobalDataObject>?> _stateListeners = new();

        internal GlobalDataObject()
        {
            foreach (var state in _allStates) _stateListeners[state] = null;
        }

        public GlobalDataState CurrentState => _dataState;

        /// <summary>The value as <typeparamref name="T"/>: a value type must be stored as exactly that type; an empty value gives an empty reference.</summary>
        public T GetData<T>() => (T)_data!;

        /// <summary>The first set creates the entry, later sets update it; a deleted entry ignores the value.</summary>
        public void Set(object? value)
        {
            switch (_dataState)
            {
                case GlobalDataState.Empty: Change(value, GlobalDataState.Created); break;
                case GlobalDataState.Created:
                case GlobalDataState.Updated: Change(value, GlobalDataState.Updated); break;
            }
        }

        public void Delete()
        {
            _dataState = GlobalDataState.Deleted;
            _stateListeners[GlobalDataState.Deleted]?.Invoke(this);
            _data = null;
            _stateListeners[GlobalDataState.Deleted] = null;
        }

        public void SetListener(GlobalDataState state, Action<GlobalDataObject> listener) => _stateListeners[state] += listener;

        /// <summary>Adds the listener to every state (nothing ever calls the <see cref="GlobalDataState.Empty"/> listeners).</summary>
        public void SetListener(Action<GlobalDataObject> listener)
        {
            foreach (var state in _allStates) _stateListeners[state] += listener;
        }

        public void RemoveListener(Action<GlobalDataObject> listener)
        {
            foreach (var state in _allStates) _stateListeners[state] -= listener;
        }

        public void RemoveListener(GlobalDataState state, Action<GlobalDataObject> listener) => _stateListeners[state] -= listener;

        void Change(object? value, GlobalDataState state)
        {
            _data = value;
            _dataState = state;
            _stateListeners[state]?.Invoke(this);
        }
    }
}
