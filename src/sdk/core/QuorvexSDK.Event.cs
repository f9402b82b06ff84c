using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using EngineLog = Vextrel.Engine.Log;

namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    /// <summary>
    /// One (event name, filter) slot of the bus. Its listener lists are immutable arrays replaced on every change,
    /// so a delivery in progress keeps walking the array it started with.
    /// </summary>
    private sealed class Event(EventName name)
    {
        /// <summary>The name this slot belongs to, which every send to the slot marks emitted.</summary>
        internal readonly EventName Name = name;
        /// <summary>Delivered once only, then never again.</summary>
        internal bool TriggerOnce { get; set; }
        bool _triggered;
        Action[] _callbacks = [];
        Action<object>[] _objCallbacks = [];

        /// <summary>
        /// A send's delivery: a failing listener ends it and is logged, and the sender carries on. The walk sits in
        /// the guarded region itself, so a send pays one call into its slot. The compiler neither turns a loop in a
        /// guarded region around nor drops its bounds checks there, so the walk is written tested at the bottom (one
        /// jump per listener) and reads the array without checks (every index is below the length of the array the
        /// walk holds). Never inlined, so the guarded region stays out of the sender's frame.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        internal void Deliver()
        {
            try
            {
                if (TriggerOnce && _triggered) return;
                _triggered = true;
                var callbacks = _callbacks;
                nint count = callbacks.Length;
                if (count == 0) return;
                ref var first = ref MemoryMarshal.GetArrayDataReference(callbacks);
                nint i = 0;
                do Unsafe.Add(ref first, i)();
                while (++i < count);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }

        /// <inheritdoc cref="Deliver()"/>
        [MethodImpl(MethodImplOptions.NoInlining)]
        internal void Deliver(object data)
        {
            try
            {
                if (TriggerOnce && _triggered) return;
                _triggered = true;
                var callbacks = _objCallbacks;
                nint count = callbacks.Length;
                if (count == 0) return;
                ref var first = ref MemoryMarshal.GetArrayDataReference(callbacks);
                nint i = 0;
                do Unsafe.Add(ref first, i)(data);
                while (++i < count);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }

        // The invokers' walks: no guard, so a failing listener reaches the invoker's caller. Never inlined, so each
        // is compiled from a profile of its own, like a plain loop over the same delegates.
        [MethodImpl(MethodImplOptions.NoInlining)]
        internal void Invoke()
        {
            if (TriggerOnce && _triggered) return;
            _triggered = true;
            var callbacks = _callbacks;
            for (int i = 0; i < callbacks.Length; i++) callbacks[i]();
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        internal void Invoke(object data)
        {
            if (TriggerOnce && _triggered) return;
            _triggered = true;
            var callbacks = _objCallbacks;
            for (int i = 0; i < callbacks.Length; i++) callbacks[i](data);
        }

        internal void Add(Action? callback, uint? order)
        {
            if (callback != null) _callbacks = Inserted(_callbacks, callback, order);
        }

        internal void Add(Action<object>? callback, uint? order)
        {
            if (callback != null) _objCallbacks = Inserted(_objCallbacks, callback, order);
        }

        internal void Remove(Action callback) => _callbacks = WithoutLast(_callbacks, callback);

        internal void Remove(Action<object> callback) => _objCallbacks = WithoutLast(_objCallbacks, callback);

        /// <summary>A copy with <paramref name="item"/> at index <paramref name="order"/>, or appended when there is no such index.</summary>
        static T[] Inserted<T>(T[] list, T item, uint? order)
        {
            int index = order is uint o && o < (uint)list.Length ? (int)o : list.Length;
            var copy = new T[list.Length + 1];
            Array.Copy(list, 0, copy, 0, index);
            copy[index] = item;
            Array.Copy(list, index, copy, index + 1, list.Length - index);
            return copy;
        }

        /// <summary>A copy without the last entry equal to <paramref name="item"/>; the same array when there is none.</summary>
        static T[] WithoutLast<T>(T[] list, T item) where T : Delegate
        {
            int index = Array.LastIndexOf(list, item);
            if (index < 0) return list;
            var copy = new T[list.Length - 1];
            Array.Copy(list, 0, copy, 0, index);
            Array.Copy(list, index + 1, copy, index, list.Length - index - 1);
            return copy;
        }
    }
}
