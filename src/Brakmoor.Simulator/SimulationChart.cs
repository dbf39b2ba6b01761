using ScottPlot;

namespace Brakmoor.Simulator;

/// <summary>The report's chart: win rate per mission as bars (left axis), the won runs' median and 90th-percentile duration as points (right axis).</summary>
public static class SimulationChart
{
    public static void Save(IReadOnlyList<MissionSummary> missions, SimulationOptions options, string path)
    {
        var plot = new Plot();
        var positions = missions.Select((_, i) => (double)i).ToArray();
        var bars = plot.Add.Bars(positions, missions.Select(m => m.WinRate * 100).ToArray());
        bars.LegendText = "win rate (%)";
        plot.Axes.Left.Label.Text = "win rate (%)";
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);

        var median = Points(missions, m => m.MedianSeconds);
        var p90 = Points(missions, m => m.P90Seconds);
        if (median.Xs.Length > 0)
        {
            var m = plot.Add.ScatterPoints(median.Xs, median.Ys);
            m.Axes.YAxis = plot.Axes.Right;
            m.MarkerSize = 12;
            m.LegendText = "median duration (s)";
            var p = plot.Add.ScatterPoints(p90.Xs, p90.Ys);
            p.Axes.YAxis = plot.Axes.Right;
            p.MarkerSize = 9;
            p.MarkerShape = MarkerShape.OpenTriangleUp;
            p.LegendText = "90th percentile (s)";
            plot.Axes.Right.Label.Text = "duration of won runs (s)";
            plot.Axes.SetLimitsY(0, p90.Ys.Max() * 1.15 + 1, plot.Axes.Right);
        }
        plot.Axes.Bottom.SetTicks(positions, missions.Select(m => $"mission {m.Mission}").ToArray());
        plot.Axes.SetLimitsX(-0.7, missions.Count - 0.3);
        plot.Title($"{options.Map}: {options.Runs} run(s) a mission");
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, 900, 520);
    }

    private static (double[] Xs, double[] Ys) Points(IReadOnlyList<MissionSummary> missions, Func<MissionSummary, double?> value)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        for (int i = 0; i < missions.Count; i++)
        {
            if (value(missions[i]) is not { } v) continue;
            xs.Add(i);
            ys.Add(v);
        }
        return (xs.ToArray(), ys.ToArray());
    }
}
