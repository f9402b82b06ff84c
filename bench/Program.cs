using BenchmarkDotNet.Running;

namespace Vextrel.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*Frame*'
    // dotnet run -c Release --project bench -- match-vs-physics [rounds [crowd...]] [--seeds 7,8,9]
    // dotnet run -c Release --project bench -- match-allocations [seconds]
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "match-vs-physics") MatchVersusPhysics.Run(args);
        else if (args.Length > 0 && args[0] == "match-allocations") MatchAllocations.Run(args);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
