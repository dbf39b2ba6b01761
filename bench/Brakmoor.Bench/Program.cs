namespace Brakmoor.Bench;

/// <summary>Benchmarks that print frame and step costs: dotnet run -c Release --project bench/Brakmoor.Bench -- NAME</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["battle"] = BattleBench.Run,
        ["blast"] = BlastBench.Run,
        ["economy"] = EconomyBench.Run,
        ["loop"] = LoopBench.Run,
        ["mission"] = MissionBench.Run,
        ["navigation"] = NavigationBench.Run,
        ["render"] = RenderBench.Run,
        ["save-writer"] = SaveWriter.Run,
        ["shop-buyer"] = ShopBuyer.Run,
        ["services"] = ServicesBench.Run,
        ["physics"] = PhysicsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: Brakmoor.Bench <{string.Join("|", Benchmarks.Keys)}>");
            return 2;
        }
        return bench(args[1..]);
    }
}
