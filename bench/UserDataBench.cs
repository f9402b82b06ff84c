using BenchmarkDotNet.Attributes;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>
/// The user data store with 1,000 keys: a save (only the in-memory map and the change flag) and one whole write of
/// the file on a background writer thread, waited for as on focus loss or pause.
/// </summary>
[MemoryDiagnoser]
public class UserDataBench
{
    const int Keys = 1000;
    string _folder = "";
    int _counter;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _folder = Path.Combine(Path.GetTempPath(), "vextrel-bench", Guid.NewGuid().ToString("N"));
        DataFolder.Use(_folder);
        UserData.Init();
        for (int i = 0; i < Keys; i++)
        {
            switch (i % 4)
            {
                case 0: UserData.Save($"INT_{i}", i); break;
                case 1: UserData.Save($"FLOAT_{i}", i * 0.37f); break;
                case 2: UserData.Save($"TEXT_{i}", $"value number {i}"); break;
                default: UserData.Save($"FLAG_{i}", i % 8 == 3); break;
            }
        }
    }

    [Benchmark]
    public void Save() => UserData.Save("INT_0", ++_counter);

    [Benchmark]
    public void BackgroundWriteOf1000Keys() => UserData.ForceSyncSaveData();

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineState.ResetAll();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
