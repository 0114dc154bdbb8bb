using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content;

namespace Islefall.Desktop;

/// <summary>
/// <c>--bench-queries</c>: builds the match island as a match does (no window) and measures the queries the
/// match leans on, printing one JSON line: path queries between random pairs of loot points (median and 99th
/// percentile microseconds, and the 99th percentile and worst of their length against the exact cell search
/// pulled straight), ray casts per second of 100–1000 m and of 5–100 m from eye height over the loot points,
/// the bots' 30 m sight overlap in nanoseconds, and the wall seconds that building and activating the match
/// scene took.
/// </summary>
internal static class BenchQueries
{
    private const int Pairs = 1000;
    private const int LongRays = 200_000, ShortRays = 400_000, Overlaps = 200_000;

    public static int Run(Runtime runtime, int seed)
    {
        var wall = Stopwatch.StartNew();
        SceneManager.LoadScene(GameBoot.MatchScene);
        for (int i = 0; i < 10 && SceneManager.GetActiveScene()?.buildIndex != GameBoot.MatchScene; i++) runtime.Step(1f / 60f);
        double loadSeconds = wall.Elapsed.TotalSeconds;
        var nav = NavMesh.data;
        var points = GameObject.FindGameObjectsWithTag("ItmePoint");
        if (nav is null || points.Length < 2)
        {
            Console.Error.WriteLine("Islefall: the match island has no walkable surface or loot points");
            return 1;
        }
        var rng = new Random(seed);
        var pairs = new (Vector3 a, Vector3 b)[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            int a = rng.Next(points.Length), b = rng.Next(points.Length - 1);
            if (b >= a) b++;
            pairs[i] = (points[a].transform.position, points[b].transform.position);
        }

        // Paths: a round to warm up, then each query timed.
        var path = new NavMeshPath();
        for (int round = 0; round < 2; round++)
            foreach (var (a, b) in pairs) NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
        Settle();
        var micro = new double[Pairs];
        var lengths = new float[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool ok = NavMesh.CalculatePath(pairs[i].a, pairs[i].b, NavMesh.AllAreas, path);
            micro[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            lengths[i] = ok && path.status == NavMeshPathStatus.PathComplete ? path.length : -1f;
        }
        var ratios = new List<double>(Pairs);
        for (int i = 0; i < Pairs; i++)
        {
            if (lengths[i] < 0f) continue;
            float best = nav.ReferencePathLength(pairs[i].a, pairs[i].b);
            if (best > 1f) ratios.Add(lengths[i] / best);
        }

        // Rays from eye height over the loot points, in any direction within 20° of the horizontal.
        var origins = new Vector3[4096];
        var dirs = new Vector3[4096];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = points[rng.Next(points.Length)].transform.position + new Vector3(0f, 1.6f, 0f);
            float yaw = (float)(rng.NextDouble() * Math.PI * 2), pitch = (float)((rng.NextDouble() * 2 - 1) * Math.PI / 9);
            dirs[i] = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
        }
        var reach = new float[4096];
        double RaysPerSecond(int count, float min, float max)
        {
            for (int i = 0; i < reach.Length; i++) reach[i] = min + (float)rng.NextDouble() * (max - min);
            for (int i = 0; i < 100_000; i++) Physics.Raycast(origins[i & 4095], dirs[i & 4095], out _, reach[(i * 7) & 4095]);
            Settle();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++) Physics.Raycast(origins[i & 4095], dirs[i & 4095], out _, reach[(i * 7) & 4095]);
            return count / Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        double raysLong = RaysPerSecond(LongRays, 100f, 1000f);
        double raysShort = RaysPerSecond(ShortRays, 5f, 100f);

        // The bots' sight: a 30 m sphere on the player's and the bots' layers.
        int sightMask = (1 << 8) | (1 << 10);
        var found = new Collider[128];
        for (int i = 0; i < 100_000; i++) Physics.OverlapSphereNonAlloc(origins[i & 4095], 30f, found, sightMask);
        Settle();
        long o0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Overlaps; i++) Physics.OverlapSphereNonAlloc(origins[i & 4095], 30f, found, sightMask);
        double overlapNs = Stopwatch.GetElapsedTime(o0).TotalNanoseconds / Overlaps;

        Array.Sort(micro);
        ratios.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c,
            "{{\"seed\":{0},\"pairs\":{1},\"path_us_p50\":{2:0.0},\"path_us_p99\":{3:0.0},\"path_length_ratio_p99\":{4:0.000},\"path_length_ratio_max\":{5:0.000},\"rays_per_s_long\":{6:0},\"rays_per_s_short\":{7:0},\"overlap30_ns\":{8:0},\"load_seconds\":{9:0.00}}}",
            seed, ratios.Count, Percentile(micro, 0.5), Percentile(micro, 0.99), Percentile(ratios, 0.99), ratios.Count > 0 ? ratios[^1] : 0,
            raysLong, raysShort, overlapNs, loadSeconds));
        return 0;
    }

    // Before each measured stretch: the collector and the compiler's background work done, so on a machine of
    // one core neither runs inside the measurement.
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Thread.Sleep(300);
    }

    private static double Percentile(IReadOnlyList<double> sorted, double q)
        => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * (sorted.Count - 1) + 0.5))];
}
