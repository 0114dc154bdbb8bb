using System.Numerics;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content.Island;

namespace Islefall.Desktop;

// What the run arranges to look at the drawn world: the meadow at two quality levels, a bot's box up close,
// the guide line to the next zone and both zone rings on the minimap. Each checks, before its picture, that
// the engine's draw lists hold what the picture is meant to show.
internal sealed partial class SmokeRun
{
    /// <summary>How far from the walk's end the run looks for a meadow, and the tufts a cell needs to count as one.</summary>
    private const int MeadowSearchCells = 12, MeadowTufts = 150;
    private const float BotShownDistance = 10f, BotShownAside = 2.5f;
    /// <summary>The next zone shown for the guide: this far across, its edge this far ahead of the player.</summary>
    private const float GuideZoneDiameter = 240f, GuideZoneAhead = 220f;
    /// <summary>The zones shown on the minimap: the next zone's edge just beside the player, the current one's farther out.</summary>
    private const float RingsNextDiameter = 200f, RingsCurrentDiameter = 260f, RingsPlayerFromCentre = 108f;

    private readonly DetailDrawList _detailCheck = new();
    private readonly LineDrawList _lineCheck = new();
    private int _grassAtLimit;
    private int _storedQuality;

    /// <summary>Puts the player in the thickest meadow near where the walk ended, looking level across it.</summary>
    private void GoToMeadow()
    {
        var move = MoveController.ThisScript;
        Require(move, "no player to stand in the meadow");
        var player = move.transform;
        var island = IslandBuilder.MatchIsland;
        var meadow = IslandMeadow.For(island);
        var found = new List<DetailInstance>();
        int cx0 = (int)MathF.Floor(player.position.X / IslandBuilder.MeadowCell), cz0 = (int)MathF.Floor(player.position.Z / IslandBuilder.MeadowCell);
        (int tufts, int x, int z) best = (0, cx0, cz0);
        for (int dz = -MeadowSearchCells; dz <= MeadowSearchCells && best.tufts < MeadowTufts; dz++)
            for (int dx = -MeadowSearchCells; dx <= MeadowSearchCells; dx++)
            {
                found.Clear();
                meadow.Fill(cx0 + dx, cz0 + dz, IslandBuilder.MeadowCell, found);
                int tufts = found.Count(i => i.prototype < IslandMeadow.FirstFlower);
                if (tufts > best.tufts) best = (tufts, cx0 + dx, cz0 + dz);
            }
        Require(best.tufts > 0, "no meadow near the player");
        float x = (best.x + 0.5f) * IslandBuilder.MeadowCell, z = (best.z + 0.5f) * IslandBuilder.MeadowCell;
        _meadow = new Vector3(x, island.Terrain.HeightAt(x, z) + 0.3f, z);
        BackToMeadow();
    }

    // The meadow found after the walk: open ground, where the later pictures of the drawn world are taken too.
    private Vector3 _meadow;

    private void BackToMeadow()
    {
        var move = MoveController.ThisScript;
        Require(move, "no player");
        move.transform.position = _meadow;
        Level(move.transform);
    }

    /// <summary>Applies a render quality level on the player's camera, as the match does at its start.</summary>
    private void ApplyQuality(int level)
    {
        var camera = Camera.main;
        var quality = camera ? camera!.GetComponent<QualityCamera>() : null;
        Require(quality is not null && quality, "the player's camera has no quality switch");
        quality!.Apply(level);
    }

    private void RememberQuality() => _storedQuality = Settings.GetInt(StoredSettings.Quality);

    /// <summary>The meadow is drawn, and at "Low Quality" less of it than at "Limit".</summary>
    private void CheckGrass(bool limit)
    {
        var camera = Camera.main;
        Require(camera, "no main camera");
        _detailCheck.Build(RenderWorld.Current, camera!);
        int drawn = _detailCheck.InstanceCount;
        Log.Info($"Smoke run: {drawn} meadow copies drawn at {(limit ? "Limit" : "Low Quality")}.");
        if (drawn == 0)
        {
            var scatters = RenderWorld.Current.DetailScatters;
            var first = scatters.Count > 0 ? scatters[0] : null;
            throw new StepFailed($"no grass is drawn in the meadow ({scatters.Count} detail scatters; the eye at {camera!.transform.position}"
                + (first is null ? ")" : $", reach {first.DrawDistance:0} m, top {first.topHeight:0} m, layer {first.gameObject.layer} seen {camera.SeesLayer(first.gameObject.layer)})"));
        }
        if (limit) _grassAtLimit = drawn;
        else Require(drawn < _grassAtLimit, "\"Low Quality\" draws as much grass as \"Limit\"");
    }

    /// <summary>Brings the nearest living bot to a few metres ahead of the player, in view.</summary>
    private void BringNearestBot()
    {
        var move = MoveController.ThisScript;
        Require(move, "no player");
        var player = move.transform;
        EnemyManager? nearest = null;
        float best = float.MaxValue;
        foreach (var bot in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var e = bot.GetComponent<EnemyManager>();
            if (e is null || !e || e.isDeath) continue;
            float d = Vector3.DistanceSquared(bot.transform.position, player.position);
            if (d < best) { best = d; nearest = e; }
        }
        Require(nearest is not null, "no bot on the ground to bring near");
        BackToMeadow();
        // Ahead and a little to the right, clear of the player's own body in the picture.
        var at = player.position + player.forward * BotShownDistance + player.right * BotShownAside;
        at.Y = IslandBuilder.MatchIsland.SurfaceHeightBelow(at + new Vector3(0f, 50f, 0f));
        // It stands still for the picture and does not open fire, so the later pictures show no wounds.
        nearest!.enabled = false;
        var agent = nearest.GetComponent<NavMeshAgent>();
        if (agent is null || !agent || !agent.Warp(at)) nearest.transform.position = at;
        _nearBot = nearest.transform;
    }

    private Islefall.Engine.Transform? _nearBot;

    /// <summary>The box of the bot brought near is among the lines the box camera draws.</summary>
    private void CheckNearBox()
    {
        var box = _nearBot ? _nearBot!.Find("EspBox") : null;
        var line = box ? box!.GetComponent<LineRenderer>() : null;
        Require(line is not null && line && line.isActiveAndEnabled, "the bot brought near shows no box");
        var boxCamera = Camera.main ? Camera.main!.transform.Find("UICamera") : null;
        var camera = boxCamera ? boxCamera!.GetComponent<Camera>() : null;
        Require(camera is not null && camera && camera.isActiveAndEnabled, "the box camera is off");
        Require(DrawsLine(camera!, line!), "the box camera draws no line of the bot's box");
        var seen = Camera.main!.WorldToViewportPoint(_nearBot!.position);
        Require(seen.Z > 0f && seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, "the bot brought near is out of view");
    }

    /// <summary>
    /// Sets the zone for its guide: the current zone over the whole map, the next one well ahead, the player
    /// outside it and facing it; the zone runs again but holds its countdown, so only the guide moves.
    /// </summary>
    private void ShowGuide()
    {
        var zone = SafetyZoneManager.ThisScript;
        var move = MoveController.ThisScript;
        Require(zone is not null && zone && zone.SafetyZone is not null && zone.LastSafetyZone is not null && move, "no zone or player for the guide");
        var player = move.transform;
        BackToMeadow();
        // Inland, so the guide runs over the island.
        var inland = -new Vector3(player.position.X, 0f, player.position.Z);
        if (inland.LengthSquared() > 1f) player.rotation = MathQ.Euler(0f, MathF.Atan2(inland.X, inland.Z) * MathQ.Rad2Deg, 0f);
        var current = zone!.LastSafetyZone!;
        current.position = new Vector3(0f, current.position.Y, 0f);
        current.localScale = new Vector3(SafetyZoneManager.WholeMapScale, current.localScale.Y, SafetyZoneManager.WholeMapScale);
        // As in the first stage, before the wall shows.
        if (zone.dumat is not null) zone.dumat.SetColor("_TintColor", SafetyZoneManager.WallHidden);
        var ahead = player.forward;
        var centre = player.position + ahead * (GuideZoneAhead + GuideZoneDiameter / 2f);
        var next = zone.SafetyZone!;
        next.position = new Vector3(centre.X, next.position.Y, centre.Z);
        next.localScale = new Vector3(GuideZoneDiameter, next.localScale.Y, GuideZoneDiameter);
        zone.Speed = 0f;
        zone.isLastMoveIn = false;
        zone.enabled = true;
    }

    /// <summary>The guide is shown, drawn by the player's camera, and both its ends stand above the ground.</summary>
    private void CheckGuide()
    {
        var zone = SafetyZoneManager.ThisScript;
        var line = zone ? zone.line : null;
        Require(line is not null && line && line.isActiveAndEnabled, "the guide line is not shown outside the next zone");
        Require(DrawsLine(Camera.main!, line!), "the player's camera draws no guide line");
        var island = IslandBuilder.MatchIsland;
        for (int k = 0; k < 2; k++)
        {
            var p = line!.GetPosition(k);
            Require(p.Y > island.Terrain.HeightAt(p.X, p.Z), $"the guide's {(k == 0 ? "near" : "far")} end is under the ground");
        }
    }

    /// <summary>Both zones beside the player, the next one's edge a few metres off and the current one's beyond it.</summary>
    private void ShowRings()
    {
        var zone = SafetyZoneManager.ThisScript;
        var move = MoveController.ThisScript;
        Require(zone is not null && zone && zone.SafetyZone is not null && zone.LastSafetyZone is not null && move, "no zone or player for the rings");
        zone!.enabled = false;
        // The zone holds still now, so the guide would keep pointing where the next zone was: put it away.
        if (zone.line) zone.line!.enabled = false;
        var player = move.transform;
        Level(player);
        var centre = player.position - player.forward * RingsPlayerFromCentre;
        var next = zone.SafetyZone!;
        next.position = new Vector3(centre.X, next.position.Y, centre.Z);
        next.localScale = new Vector3(RingsNextDiameter, next.localScale.Y, RingsNextDiameter);
        var current = zone.LastSafetyZone!;
        current.gameObject.SetActive(true);
        current.position = new Vector3(centre.X, current.position.Y, centre.Z);
        current.localScale = new Vector3(RingsCurrentDiameter, current.localScale.Y, RingsCurrentDiameter);
    }

    /// <summary>The minimap camera draws both rings.</summary>
    private void CheckRings()
    {
        var zone = SafetyZoneManager.ThisScript;
        var move = MoveController.ThisScript;
        var pivot = move ? move.MinMapCameraTrans : null;
        var minimapObject = pivot ? pivot!.Find("Camera") : null;
        var minimap = minimapObject ? minimapObject!.GetComponent<Camera>() : null;
        Require(minimap is not null && minimap && minimap.isActiveAndEnabled, "the minimap camera is off");
        Require(zone is not null && zone, "no zone");
        foreach (var z in new[] { zone!.SafetyZone!, zone.LastSafetyZone! })
        {
            var ring = z.Find("MapRing");
            var line = ring ? ring!.GetComponent<LineRenderer>() : null;
            Require(line is not null && line && DrawsLine(minimap!, line), $"the minimap draws no ring of {z.name}");
        }
    }

    private bool DrawsLine(Camera camera, LineRenderer line)
    {
        _lineCheck.Build(RenderWorld.Current, camera, camera.pixelHeight);
        foreach (ref readonly var q in _lineCheck.Quads)
            if (ReferenceEquals(q.Line, line)) return true;
        return false;
    }

    /// <summary>The view level: the pitch pivot straight, so the picture looks across the ground.</summary>
    private static void Level(Islefall.Engine.Transform player)
    {
        var pivot = player.Find("MainCamera");
        if (pivot) pivot!.localRotation = Quaternion.Identity;
    }
}
