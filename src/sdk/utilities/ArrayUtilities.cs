namespace com.quorvex.sdk.utilities;

public static class ArrayUtilities
{
    /// <summary>The distinct elements of both arrays in order of first appearance, those of <paramref name="thisArray"/> first.</summary>
    public static T[] MergeDistinctAsNew<T>(T[] thisArray, T[] otherArray) => thisArray.Concat(otherArray).Distinct().ToArray();
}
