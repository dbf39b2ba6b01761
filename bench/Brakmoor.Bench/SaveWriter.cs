namespace Brakmoor.Bench;

/// <summary>
/// "save-writer PATH": rewrites one save file as fast as it can until killed, growing and shrinking it, so a test can
/// kill the process mid-write and check what is left on disk. Also prints the cost of one atomic save.
/// </summary>
public static class SaveWriter
{
    public sealed class StressRecord
    {
        public int Generation;
        public List<int> Payload = new();
        public string Note = "";
    }

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Brakmoor.Bench save-writer PATH");
            return 2;
        }
        var path = args[0];
        var record = new StressRecord();
        Console.WriteLine("writing");
        Console.Out.Flush();
        for (int gen = 0; ; gen++)
        {
            record.Generation = gen;
            record.Payload.Clear();
            int n = (gen * 7919) % 20000;
            for (int i = 0; i < n; i++) record.Payload.Add(i);
            record.Note = new string('x', gen % 997);
            AtomicFile.WriteAllText(path, JsonRecords.Serialize(record));
        }
    }
}
