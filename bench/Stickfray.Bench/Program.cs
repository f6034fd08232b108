using Stickfray.Bench;

// Benchmarks by name: `dotnet run -c Release --project bench/Stickfray.Bench -- <name> [options]`.
// Each benchmark lives in its own file and registers here.
var benchmarks = new SortedDictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["ai-battle"] = AiBattleBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["frame"] = FrameBench.Run,
    ["fight"] = FightBench.Run,
    ["campaign"] = CampaignBench.Run,
    ["arena"] = ArenaSoakBench.Run,
    ["bets-odds"] = BetsOddsBench.Run,
    ["soak"] = SoakBench.Run,
    ["fuzz-saves"] = FuzzSavesBench.Run,
    ["dead-bodies"] = DeadBodiesBench.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Stickfray.Bench <{string.Join("|", benchmarks.Keys)}> [options]");
    return 2;
}
return run(args[1..]);
