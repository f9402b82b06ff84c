namespace com.quorvex.sdk.utilities.StructureUtilities;

/// <summary>A reference-typed box around one value, so a value can be shared and changed through the box.</summary>
public sealed class AsRefWrapped<T>
{
    public T Value;

    public AsRefWrapped(T value) => Value = value;

    public void Set(T value) => Value = value;

    public static implicit operator AsRefWrapped<T>(T value) => new(value);

    /// <summary>The box's value; an empty box reference is a null-reference failure.</summary>
    public static implicit operator T(AsRefWrapped<T> wrapped) => wrapped.Value;
}
