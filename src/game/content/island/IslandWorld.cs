using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// The island as built into a scene: the objects the match's components are given (drop targets, zone points,
/// the two zones and their direction points, doors, cars), the sky and sun, the map picture, and the data
/// it was made from.
/// </summary>
public sealed class IslandWorld
{
    public required IslandData Data { get; init; }
    /// <summary>"Terrain" (tag "Terrain", layer 15) with its child "Reflection Probe".</summary>
    public required GameObject Terrain { get; init; }
    /// <summary>Ground targets of the bot drop, for the match manager's `AIFlightPoint`.</summary>
    public required Transform[] DropTargets { get; init; }
    /// <summary>Destinations in the zone, for the zone manager's `SafetyZonePoint`.</summary>
    public required GameObject[] ZonePoints { get; init; }
    /// <summary>The zone's `Points`: its children are the direction points.</summary>
    public required Transform ZoneDirections { get; init; }
    /// <summary>The next zone ("SafetyZone") and the current zone ("LastSafetyZone", x scale 2500 at the start).</summary>
    public required Transform SafetyZone { get; init; }
    public required Transform LastSafetyZone { get; init; }
    /// <summary>The zone wall's material (`dumat`).</summary>
    public required Material ZoneWallMaterial { get; init; }
    public required List<GameObject> Doors { get; init; }
    public required List<GameObject> Cars { get; init; }
    public required List<GameObject> LootPoints { get; init; }
    /// <summary>The sun (tag "DirectionalLight").</summary>
    public required Light Sun { get; init; }
    public required Material Sky { get; init; }
    /// <summary>The top-down picture of the island for the minimap and the full map.</summary>
    public required IslandMap Map { get; init; }
    /// <summary>The baked walkable surface, when the build baked one.</summary>
    public NavMeshData? Navigation { get; init; }

    /// <summary>
    /// Makes "Routes" under the aircraft: one child per flight route, placed over the sea at flight height and
    /// turned to its heading (world poses, whatever the aircraft's own pose is).
    /// </summary>
    public Transform AttachRoutes(Transform aircraft)
    {
        var routes = new GameObject("Routes", aircraft).transform;
        for (int k = 0; k < Data.Routes.Count; k++)
        {
            var r = Data.Routes[k];
            var child = new GameObject("Route" + k, routes).transform;
            child.SetPositionAndRotation(r.Start, MathQ.Euler(0, r.Yaw, 0));
        }
        return routes;
    }
}
