using System.Diagnostics;
using System.Reflection;

namespace Zezura.Bench;

/// <summary>A group of measurements. Every class implementing it is found and run.</summary>
public interface IBenchSuite
{
    /// <summary>Runs the measurements, reporting each through <paramref name="b"/>.</summary>
    void Run(Bench b);
}

/// <summary>
/// Figures, not pass/fail: warms up, then times an operation and counts the bytes it allocates on
/// this thread. <c>dotnet run -c Release --project bench/Zezura.Bench [filter]</c>.
/// </summary>
public sealed class Bench
{
    public readonly List<(string Name, double Ms, long Bytes, string Target)> Results = new();

    /// <summary>Times <paramref name="op"/>; the figure is the median of <paramref name="rounds"/> rounds of <paramref name="iterations"/> calls.</summary>
    public void Measure(string name, Action op, int iterations = 1, int rounds = 15, int warmup = 5, string target = "")
    {
        for (int i = 0; i < warmup; i++) for (int j = 0; j < iterations; j++) op();
        var times = new double[rounds];
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int j = 0; j < iterations; j++) op();
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            times[r] = sw.Elapsed.TotalMilliseconds / iterations;
            if (r == rounds - 1) bytes = (after - before) / iterations;
        }
        Array.Sort(times);
        double median = times[rounds / 2];
        Results.Add((name, median, bytes, target));
        Console.WriteLine($"{name,-58} {median,10:0.0000} ms {bytes,10} B/op   {target}");
    }

    /// <summary>Reports a figure measured some other way (a cold start, a frame rate).</summary>
    public void Report(string name, double value, string unit, string target = "")
    {
        Console.WriteLine($"{name,-58} {value,10:0.0000} {unit,-6} {"",10}     {target}");
    }

    public static int Main(string[] args)
    {
        string? filter = args.FirstOrDefault();
        var suites = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .OrderBy(t => t.Name);
        var b = new Bench();
        foreach (var t in suites)
        {
            if (filter is not null && !t.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            Console.WriteLine($"== {t.Name}");
            ((IBenchSuite)Activator.CreateInstance(t)!).Run(b);
        }
        return 0;
    }
}
