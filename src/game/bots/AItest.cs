using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// A stand-alone roamer for trying out navigation on a map: it walks its agent from loot point to loot point
/// (tag "ItmePoint"), choosing each time at random among the first ten found. Not part of the match's bots.
/// </summary>
public sealed class AItest : Component
{
    /// <summary>Unused.</summary>
    public GameObject[] Rpos = Array.Empty<GameObject>();
    /// <summary>The agent that walks.</summary>
    public NavMeshAgent? NAV;
    /// <summary>The point being walked to.</summary>
    public Transform? FPOS;

    /// <summary>How many of the points found the roamer chooses among after the first.</summary>
    public const int Choices = 10;

    [NonCloned] private readonly List<GameObject> _points = new();
    [NonCloned] private bool _warned;

    protected override void Start()
    {
        GameObject.FindGameObjectsWithTag("ItmePoint", _points);
        HeadFor(_points.Count);
        Log.Info("AItest: " + _points.Count + " loot points");
        _points.Clear();
    }

    protected override void Update()
    {
        if (NAV && NAV!.remainingDistance <= 1f)
        {
            GameObject.FindGameObjectsWithTag("ItmePoint", _points);
            if (_points.Count < Choices && !_warned)
            {
                _warned = true;
                Log.Warning("AItest: only " + _points.Count + " loot points, fewer than " + Choices + "; choosing among those.");
            }
            HeadFor(Math.Min(Choices, _points.Count));
            _points.Clear();
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    // Sets off for a random one of the first <paramref name="among"/> points found.
    private void HeadFor(int among)
    {
        if (among <= 0) return;
        var point = _points[Rand.Range(0, among)];
        if (!point) return;
        FPOS = point.transform;
        if (NAV) NAV!.SetDestination(FPOS.position);
    }
}
