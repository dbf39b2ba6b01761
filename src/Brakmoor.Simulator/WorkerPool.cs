using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Brakmoor.Simulator;

/// <summary>
/// Plays a simulation's runs on worker processes, at most <see cref="SimulationOptions.Jobs"/> at once. Each worker
/// plays one mission (the game keeps class-wide state, so a process never mixes missions) for a few seeds in turn.
/// A worker that exits in the middle of a run has crashed and one that has been on a run longer than the run
/// time-out has hung (it is stopped): that run is reported as such and the worker's remaining seeds go to a new
/// worker, so the others carry on. Each worker's log is kept under the output folder's "logs".
/// </summary>
public sealed class WorkerPool
{
    private const int MaxSeedsPerWorker = 8;
    private readonly SimulationOptions _options;
    private readonly WorkerLauncher _launcher;
    private readonly Queue<Chunk> _pending = new();
    private readonly List<Worker> _active = new();
    private readonly SortedDictionary<(int Mission, int Run), RunResult> _results = new();
    private int _started;

    public WorkerPool(SimulationOptions options, WorkerLauncher launcher)
    {
        _options = options;
        _launcher = launcher;
        int total = options.Runs * options.Missions.Count;
        int size = Math.Clamp((int)Math.Ceiling(total / (options.Jobs * 3.0)), 1, MaxSeedsPerWorker);
        foreach (int mission in options.Missions)
            for (int first = 0; first < options.Runs; first += size)
                _pending.Enqueue(new Chunk(mission, Enumerable.Range(first, Math.Min(size, options.Runs - first)).ToList()));
    }

    public sealed record Outcome(IReadOnlyList<RunResult> Results, double WallSeconds);

    /// <summary>Plays every run; <paramref name="progress"/> hears of each finished one (its mission).</summary>
    public Outcome Run(Action<int>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        var logs = Path.Combine(_options.Out, "logs");
        Directory.CreateDirectory(logs);
        while (_pending.Count > 0 || _active.Count > 0)
        {
            while (_active.Count < _options.Jobs && _pending.Count > 0) _active.Add(Start(_pending.Dequeue(), logs));
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                if (!Service(_active[i], progress)) continue;
                _active[i].Dispose();
                _active.RemoveAt(i);
            }
            Thread.Sleep(15);
        }
        return new Outcome(_results.Values.ToList(), clock.Elapsed.TotalSeconds);
    }

    private Worker Start(Chunk chunk, string logs)
    {
        int number = ++_started;
        var args = new List<string>
        {
            "--map", _options.Map, "--mission", chunk.Mission.ToString(CultureInfo.InvariantCulture),
            "--time-limit", _options.TimeLimit.ToString(CultureInfo.InvariantCulture),
            "--seeds", string.Join(",", chunk.Runs.Select(r => (_options.Seed + r).ToString(CultureInfo.InvariantCulture))),
        };
        if (_options.Skill is { } skill) args.AddRange(["--skill", skill.ToString(CultureInfo.InvariantCulture)]);
        if (_options.ContentDir != null) args.AddRange(["--content-dir", Path.GetFullPath(_options.ContentDir)]);
        var log = new StreamWriter(Path.Combine(logs, $"worker-{number:000}-mission-{chunk.Mission}.log")) { AutoFlush = true };
        var process = new Process { StartInfo = _launcher.StartInfo(args) };
        var worker = new Worker(chunk, process, log);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) worker.Lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.WriteLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return worker;
    }

    /// <summary>Takes in what a worker said; true once it is done with (finished, crashed or stopped).</summary>
    private bool Service(Worker w, Action<int>? progress)
    {
        bool exited = w.Process.HasExited;
        if (exited) w.Process.WaitForExit(); // the last lines are in once this returns
        while (w.Lines.TryDequeue(out var line))
        {
            if (line.StartsWith("begin ", StringComparison.Ordinal))
            {
                w.Current = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture) - _options.Seed;
                w.Since = Stopwatch.GetTimestamp();
            }
            else if (line.StartsWith("result ", StringComparison.Ordinal))
            {
                var result = JsonSerializer.Deserialize<RunResult>(line.AsSpan(7), SimulateWorker.Json)!;
                int run = result.Seed - _options.Seed;
                Record(run, result, progress);
                w.Done.Add(run);
                w.Current = null;
            }
        }
        if (w.Current is { } current && !exited && Stopwatch.GetElapsedTime(w.Since).TotalSeconds > _options.RunTimeout)
        {
            try { w.Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            w.Process.WaitForExit();
            Fail(w, current, RunOutcome.Hung, $"no result after {_options.RunTimeout:0.#} s", progress);
            return true;
        }
        if (!exited) return false;
        if (w.Current is { } open) Fail(w, open, RunOutcome.Crashed, $"worker exited with code {w.Process.ExitCode}", progress);
        else if (w.Done.Count < w.Chunk.Runs.Count)
        {
            // Gone before its next run began: what it did not play goes to a new worker.
            var rest = w.Chunk.Runs.Where(r => !w.Done.Contains(r)).ToList();
            if (w.Done.Count == 0) foreach (int r in rest) Record(r, Failed(w.Chunk.Mission, r, RunOutcome.Crashed, $"worker exited with code {w.Process.ExitCode} before its runs"), progress);
            else _pending.Enqueue(w.Chunk with { Runs = rest });
        }
        return true;
    }

    private void Fail(Worker w, int run, RunOutcome outcome, string cause, Action<int>? progress)
    {
        Record(run, Failed(w.Chunk.Mission, run, outcome, cause), progress);
        w.Done.Add(run);
        var rest = w.Chunk.Runs.Where(r => !w.Done.Contains(r)).ToList();
        if (rest.Count > 0) _pending.Enqueue(w.Chunk with { Runs = rest });
    }

    private RunResult Failed(int mission, int run, RunOutcome outcome, string cause) => new()
    {
        Map = _options.Map, Mission = mission, Seed = _options.Seed + run, Skill = _options.Skill ?? float.NaN, Outcome = outcome, Cause = cause,
    };

    private void Record(int run, RunResult result, Action<int>? progress)
    {
        _results[(result.Mission, run)] = result;
        progress?.Invoke(result.Mission);
    }

    private sealed record Chunk(int Mission, List<int> Runs);

    private sealed class Worker(Chunk chunk, Process process, StreamWriter log) : IDisposable
    {
        public Chunk Chunk { get; } = chunk;
        public Process Process { get; } = process;
        public ConcurrentQueue<string> Lines { get; } = new();
        public HashSet<int> Done { get; } = new();
        public int? Current { get; set; }
        public long Since { get; set; }

        public void Dispose()
        {
            Process.Dispose();
            lock (log) log.Dispose();
        }
    }
}
