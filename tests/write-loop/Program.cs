using Vextrel.Engine;

namespace Quorvex.Sdk.WriteLoop;

/// <summary>
/// Saves a growing counter and a large value derived from it, and writes the store after every save, until killed.
/// Prints each counter value before its write begins. Usage: DATA_DIR
/// </summary>
public static class Program
{
    public const string CounterKey = "COUNTER";
    public const string PaddingKey = "PADDING";

    /// <summary>The large value saved with <paramref name="counter"/>: a whole-file check that nothing was cut short.</summary>
    public static string Padding(long counter) => $"{counter}:{new string((char)('a' + counter % 26), 200_000)}";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Quorvex.Sdk.WriteLoop DATA_DIR");
            return 2;
        }
        DataFolder.Use(args[0]);
        Log.ToConsole = false;
        UserData.Init();
        for (long counter = UserData.Load(CounterKey, 0L) + 1; ; counter++)
        {
            UserData.Save(CounterKey, counter);
            UserData.Save(PaddingKey, Padding(counter));
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
            UserData.ForceSyncSaveData();
        }
    }
}
