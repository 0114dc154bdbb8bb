/*
 * Measures navigation on the generated island in three benchmark classes: single queries, the bake
 * itself, and a frame of walking agents. Each setup creates a Runtime and has NavIsland.Build fill
 * its scene with colliders. The query and agent classes then bake that source once, before they
 * sample or path, because their calls go through the static NavMesh and take no mesh argument. The
 * bake class keeps the source and bakes it anew in the measured method. Inputs come from fixed
 * random seeds and are prepared in setup, so choosing them stays out of the timings.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;

namespace Islefall.Bench.Navigation;

/// <summary>Navigation queries on the island-sized world: paths across it, straight walks, nearest points.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private Runtime _rt = null!;
    private readonly NavMeshPath _path = new();
    private (Vector3 a, Vector3 b)[] _pairs = Array.Empty<(Vector3, Vector3)>();
    private Vector3[] _points = Array.Empty<Vector3>();
    /// <summary>
    /// Running cursor into the prepared inputs, advanced by one on each query so that successive
    /// calls use different places.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        var source = NavIsland.Build(_rt);
        var data = NavMesh.Bake(source);
        Console.WriteLine($"// bake: {data.bakeSeconds * 1000:F0} ms ({data.bakePhases}), {data.width}x{data.depth} columns, {data.surfaceCount} surfaces, {data.rectangleCount} rectangles, {source.obstacleCount} obstacles");

        var rng = new Random(3);
        var pairs = new List<(Vector3, Vector3)>();
        var points = new List<Vector3>();
        // Draws until exactly 256 pairs are accepted. The count must stay a power of two, matching
        // the 255 mask in the benchmarks.
        while (pairs.Count < 256)
        {
            var a = Random(rng);
            var b = Random(rng);
            // Compares x and z only, so height differences don't count towards the 1,200 m. The
            // test runs before the points are snapped to the walkable surface.
            if (Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < 1200f) continue;
            if (!NavMesh.SamplePosition(a, out var ha, 5f) || !NavMesh.SamplePosition(b, out var hb, 5f)) continue;
            pairs.Add((ha.position, hb.position));
            points.Add(ha.position);
        }
        _pairs = pairs.ToArray();
        _points = points.ToArray();

        // Warm up (long enough for the optimising compiler to take over), then the per-query spread
        // (BenchmarkDotNet reports the mean of many).
        for (int round = 0; round < 4; round++)
        {
            foreach (var (a, b) in _pairs) NavMesh.CalculatePath(a, b, NavMesh.AllAreas, _path);
            Thread.Sleep(200);
        }
        // Four rounds over 256 pairs give 1,024 samples. Once sorted, the median is index 512, p99
        // is index 1013 and the maximum is index 1023.
        var times = new double[_pairs.Length * 4];
        int corners = 0;
        for (int i = 0; i < times.Length; i++)
        {
            var (a, b) = _pairs[i % _pairs.Length];
            long t0 = Stopwatch.GetTimestamp();
            NavMesh.CalculatePath(a, b, NavMesh.AllAreas, _path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            corners += _path.cornerCount;
        }
        Array.Sort(times);
        Console.WriteLine($"// path across the island: median {times[times.Length / 2]:F1} us, p99 {times[(int)(times.Length * 0.99)]:F1} us, max {times[^1]:F1} us, {corners / (float)times.Length:F1} corners");
    }

    private static Vector3 Random(Random rng)
    {
        // The square root spreads points evenly by area; without it they would crowd the centre. A
        // draw of 0.25 gives 475 m, half the radius, which encloses a quarter of the area.
        double a = rng.NextDouble() * Math.PI * 2, r = Math.Sqrt(rng.NextDouble()) * 950;
        float x = (float)(Math.Cos(a) * r), z = (float)(Math.Sin(a) * r);
        return new Vector3(x, NavIsland.Ground(x, z), z);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>A path between two points at least 1,200 m apart.</summary>
    [Benchmark]
    public int PathAcrossIsland()
    {
        // The mask wraps the cursor to 0–255 and still gives a valid index if the counter
        // overflows to negative: -1 & 255 is 255.
        var (a, b) = _pairs[_next++ & 255];
        NavMesh.CalculatePath(a, b, NavMesh.AllAreas, _path);
        return _path.cornerCount;
    }

    /// <summary>A straight walk of 30 m along the surface (a bot's line-of-walk test).</summary>
    [Benchmark]
    public bool Raycast30m()
    {
        var a = _points[_next++ & 255];
        // The offset of 21 m on both x and z is about 29.7 m long.
        return NavMesh.Raycast(a, a + new Vector3(21f, 0f, 21f), out _);
    }

    /// <summary>Nearest walkable point to a point 3 m above the ground.</summary>
    [Benchmark]
    public bool SampleNear()
    {
        var a = _points[_next++ & 255];
        return NavMesh.SamplePosition(a + new Vector3(0.3f, 3f, 0.3f), out _, 10f);
    }

    /// <summary>Nearest walkable point to a point far out in the sea.</summary>
    [Benchmark]
    public bool SampleFromSea()
    {
        var a = _points[_next++ & 255];
        // The small x offset keeps a start at the exact centre from normalising a zero vector. The
        // direction is then scaled to 1,150 m, 150 m past the land's radius.
        var dir = Vector3.Normalize(new Vector3(a.X, 0, a.Z) + new Vector3(0.1f, 0, 0));
        return NavMesh.SamplePosition(dir * 1150f, out _, float.PositiveInfinity);
    }
}

/// <summary>Baking the island-sized world (done once per match).</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class NavigationBakeBenchmarks
{
    private Runtime _rt = null!;
    private ColliderNavSource _source = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        _source = NavIsland.Build(_rt);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>
    /// World building stays in setup, so only the bake is timed. Returning the surface count keeps
    /// the result in use.
    /// </summary>
    [Benchmark]
    public int BakeIsland() => NavMesh.Bake(_source).surfaceCount;
}

/// <summary>One frame of 49 agents walking across the island (arrivals pick a new far destination, as bots do).</summary>
[MemoryDiagnoser]
public class NavigationAgentBenchmarks
{
    private Runtime _rt = null!;
    private NavMeshAgent[] _agents = Array.Empty<NavMeshAgent>();
    private Vector3[] _targets = Array.Empty<Vector3>();

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        NavMesh.Bake(NavIsland.Build(_rt));
        var rng = new Random(5);
        _targets = new Vector3[64];
        for (int i = 0; i < _targets.Length; i++)
        {
            double a = rng.NextDouble() * Math.PI * 2, r = Math.Sqrt(rng.NextDouble()) * 800;
            float x = (float)(Math.Cos(a) * r), z = (float)(Math.Sin(a) * r);
            NavMesh.SamplePosition(new Vector3(x, NavIsland.Ground(x, z), z), out var hit, 50f);
            _targets[i] = hit.position;
        }
        _agents = new NavMeshAgent[49];
        for (int i = 0; i < _agents.Length; i++)
        {
            // In pairs and threes close together, so keeping apart has work to do.
            var go = new GameObject("Bot" + i);
            // Integer division groups the agents: agent 4 starts at target 1, shifted 1 m along x.
            go.transform.position = _targets[i / 3] + new Vector3(i % 3, 0, 0);
            _agents[i] = go.AddComponent<NavMeshAgent>();
            _agents[i].speed = 3.5f;
        }
        _rt.Step(1f / 60f);
        // As 7 and 64 share no factor, the 49 agents get different targets: agent 0 takes 11,
        // agent 8 takes 67 % 64 = 3.
        for (int i = 0; i < _agents.Length; i++) _agents[i].SetDestination(_targets[(i * 7 + 11) % _targets.Length]);
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    private int _frame;

    [Benchmark]
    public void Frame49Agents() => Frame();

    private void Frame()
    {
        _frame++;
        for (int i = 0; i < _agents.Length; i++)
        {
            var a = _agents[i];
            // Adding the frame number varies the choice between arrivals: agent 5 arriving in
            // frame 130 gets target 135 % 64 = 7. Remaining distance is read only when no path is
            // pending.
            if (!a.pathPending && a.remainingDistance < 2f) a.SetDestination(_targets[(i + _frame) % _targets.Length]);
        }
        _rt.Step(1f / 60f);
    }
}
