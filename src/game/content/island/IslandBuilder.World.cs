using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

public static partial class IslandBuilder
{
    private static readonly Material s_solid = new("Island");


    /// <summary>Houses, landmarks and the base's wall: one merged mesh each, colliders grouped by what the parts are, doors on their hinges.</summary>
    private static void BuildBuildings(IslandData island, List<GameObject> doors)
    {
        var root = new GameObject("Buildings").transform;
        var doorMeshes = new Dictionary<(float, float, float, Color32), Mesh>();
        foreach (var h in island.Houses)
        {
            var house = Solid("House", root, h.Position, h.Rotation, h.Parts);
            foreach (var d in h.Doors) doors.Add(BuildDoor(house.transform, d, doorMeshes));
            // Far away the house is drawn as its shell: a few dozen triangles instead of a few hundred.
            var shell = Drawn("Shell", house.transform, IslandMeshes.HouseShell(h, "House"), s_solid, BuildingLayer);
            shell.transform.localPosition = Vector3.Zero;
            var lod = house.AddComponent<LODGroup>();
            lod.SetLODs([new LOD(HouseShellHeight, [house.GetComponent<MeshRenderer>()!]), new LOD(0f, [shell.GetComponent<MeshRenderer>()!])]);
            lod.size = HouseLodSize;
        }
        foreach (var l in island.Landmarks) Solid(l.NameEnglish, root, l.Position, Quaternion.Identity, l.Parts);
        if (island.Structures.Count > 0)
        {
            var first = island.Structures[0];
            Solid("BaseWall", root, new Vector3(first.Center.X, 0, first.Center.Z), Quaternion.Identity, island.Structures);
        }
    }

    private static GameObject Solid(string name, Transform parent, Vector3 position, Quaternion rotation, List<BuildingPart> parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts) IslandMeshes.AddPart(b, p, position);
        var go = Drawn(name, parent, b.ToMesh(name), s_solid, BuildingLayer);
        go.transform.position = position;
        // The merged mesh is in world axes around the position, so the object keeps no rotation of its own.
        var groups = new Dictionary<(PartRole, Quaternion), GameObject>();
        foreach (var p in parts)
        {
            var role = p.Role == PartRole.Stairs ? PartRole.Floor : p.Role == PartRole.Fence ? PartRole.Wall : p.Role;
            var key = (role, Quantize(p.Shape == PartShape.Prism ? Quaternion.Identity : p.Rotation));
            if (p.Shape == PartShape.Prism)
            {
                var prism = ColliderHolder(go.transform, role, p.Center, p.Rotation);
                prism.AddComponent<MeshCollider>().SetMesh(PrismVertices(p.Size), PrismTriangles);
                continue;
            }
            if (!groups.TryGetValue(key, out var holder))
            {
                holder = ColliderHolder(go.transform, role, position, p.Rotation);
                groups[key] = holder;
            }
            var box = holder.AddComponent<BoxCollider>();
            box.center = holder.transform.InverseTransformPoint(p.Center);
            box.size = p.Size;
        }
        return go;
    }

    private static Quaternion Quantize(Quaternion q) =>
        new(MathF.Round(q.X * 1000f) / 1000f, MathF.Round(q.Y * 1000f) / 1000f, MathF.Round(q.Z * 1000f) / 1000f, MathF.Round(q.W * 1000f) / 1000f);

    /// <summary>An object that carries colliders of one kind: tag "Wall" for walls, layer 9 for all.</summary>
    private static GameObject ColliderHolder(Transform parent, PartRole role, Vector3 position, Quaternion rotation)
    {
        var holder = new GameObject(role.ToString(), parent) { layer = BuildingLayer };
        if (role == PartRole.Wall) holder.tag = "Wall";
        holder.transform.SetPositionAndRotation(position, rotation);
        return holder;
    }

    private static readonly int[] PrismTriangles = [0, 2, 1, 3, 4, 5, 0, 3, 5, 0, 5, 2, 1, 2, 5, 1, 5, 4, 0, 1, 4, 0, 4, 3];

    private static Vector3[] PrismVertices(Vector3 size)
    {
        var h = size * 0.5f;
        return
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(0, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(0, h.Y, h.Z),
        ];
    }

    /// <summary>A closed door: the object sits on the hinge (its yaw turns the panel), tagged "Door", with its state and its collider on the panel.</summary>
    internal static GameObject BuildDoor(Transform house, in DoorPlan d, Dictionary<(float, float, float, Color32), Mesh> meshes)
    {
        var door = new GameObject("Door", house) { tag = "Door", layer = BuildingLayer };
        door.transform.SetPositionAndRotation(d.Hinge, MathQ.Euler(0, d.Yaw, 0));
        // Doors of one size and colour share their mesh, so the renderer draws them all at once.
        if (!meshes.TryGetValue((d.Width, d.Height, d.Thickness, d.Color), out var mesh))
        {
            mesh = IslandMeshes.DoorPanel(d);
            mesh.RecalculateBounds();
            meshes[(d.Width, d.Height, d.Thickness, d.Color)] = mesh;
        }
        door.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = door.AddComponent<MeshRenderer>();
        r.sharedMaterial = s_solid;
        door.AddComponent<DoorItme>();
        var box = door.AddComponent<BoxCollider>();
        box.center = new Vector3(d.Width * 0.5f, d.Height * 0.5f, 0);
        box.size = new Vector3(d.Width, d.Height, d.Thickness);
        var lod = door.AddComponent<LODGroup>();
        lod.SetLODs([new LOD(SmallThingsCull, [r])]);
        lod.size = d.Height;
        lod.localReferencePoint = box.center;
        return door;
    }

    /// <summary>Roads: one object "Road" per road on layer 9, drawn as a strip and colliding with its top.</summary>
    private static void BuildRoads(IslandData island)
    {
        var root = new GameObject("Roads").transform;
        foreach (var road in island.Roads)
        {
            var go = Drawn("Road", root, IslandMeshes.Road(road, "Road"), s_solid, BuildingLayer);
            var (v, t) = IslandMeshes.RoadSurface(road);
            go.AddComponent<MeshCollider>().SetMesh(v, t);
        }
    }

    /// <summary>
    /// Trees and rocks drawn merged per square (full trees near, simple crowns far); trunks and rocks collide.
    /// Returns the drawn level objects.
    /// </summary>
    private static GameObject[] BuildFurniture(IslandData island)
    {
        var drawn = new List<GameObject>();
        var root = new GameObject("Nature").transform;
        int n = (int)MathF.Ceiling(IslandLayout.MapSize / FurnitureChunk);
        var trees = new List<TreePlacement>[n * n];
        var rocks = new List<RockPlacement>[n * n];
        for (int k = 0; k < n * n; k++) { trees[k] = new(); rocks[k] = new(); }
        int Cell(Vector3 p) => Math.Clamp((int)((p.Z + IslandLayout.HalfMap) / FurnitureChunk), 0, n - 1) * n
            + Math.Clamp((int)((p.X + IslandLayout.HalfMap) / FurnitureChunk), 0, n - 1);
        foreach (var t in island.Trees) trees[Cell(t.Position)].Add(t);
        foreach (var r in island.Rocks) rocks[Cell(r.Position)].Add(r);

        // The merged meshes are pure data: make them on every core, then the objects in a fixed order.
        var merged = new List<Mesh>[n * n, 2];
        Parallel.For(0, n * n, k =>
        {
            if (trees[k].Count == 0 && rocks[k].Count == 0) return;
            var origin = ChunkOrigin(k, n);
            var near = new MeshBuilder();
            var far = new MeshBuilder();
            foreach (var t in trees[k]) { IslandMeshes.AddTree(near, t, origin, false); IslandMeshes.AddTree(far, t, origin, true); }
            foreach (var r in rocks[k]) { IslandMeshes.AddRock(near, r, origin); IslandMeshes.AddRock(far, r, origin, true); }
            merged[k, 0] = near.ToMeshes("Trees");
            merged[k, 1] = far.ToMeshes("Trees");
        });
        for (int k = 0; k < n * n; k++)
        {
            if (trees[k].Count == 0 && rocks[k].Count == 0) continue;
            var origin = ChunkOrigin(k, n);
            var chunk = new GameObject("Nature", root);
            chunk.transform.position = origin;
            var lods = new List<LOD>();
            for (int level = 0; level < 2; level++)
            {
                var renderers = new List<Renderer>();
                foreach (var mesh in merged[k, level])
                {
                    var go = Drawn("Level" + level, chunk.transform, mesh, s_solid, 0);
                    go.transform.localPosition = Vector3.Zero;
                    drawn.Add(go);
                    var r = go.GetComponent<MeshRenderer>()!;
                    r.isStatic = false;
                    renderers.Add(r);
                }
                lods.Add(new LOD(level == 0 ? 0.5f : 0f, renderers.ToArray()));
            }
            var group = chunk.AddComponent<LODGroup>();
            group.SetLODs(lods.ToArray());
            group.size = FurnitureChunk;

            // Trunks: one axis-aligned box each on one holder; rocks: one turned box each, on ground layer 15.
            if (trees[k].Count > 0)
            {
                var trunks = new GameObject("Trunks", chunk.transform);
                trunks.transform.localPosition = Vector3.Zero;
                foreach (var t in trees[k])
                {
                    var box = trunks.AddComponent<BoxCollider>();
                    box.center = t.Position - origin + new Vector3(0, 2.5f * t.Scale, 0);
                    box.size = new Vector3(0.5f * t.Scale, 5f * t.Scale, 0.5f * t.Scale);
                }
            }
            foreach (var r in rocks[k])
            {
                var rock = new GameObject("Rock", chunk.transform) { layer = GroundLayer };
                rock.transform.SetPositionAndRotation(r.Position + new Vector3(0, r.Size.Y * 0.3f, 0), MathQ.Euler(0, r.Yaw, 0));
                rock.AddComponent<BoxCollider>().size = r.Size * 0.8f;
            }
        }
        return drawn.ToArray();
    }

    private static Vector3 ChunkOrigin(int k, int n) =>
        new((k % n + 0.5f) * FurnitureChunk - IslandLayout.HalfMap, 0, (k / n + 0.5f) * FurnitureChunk - IslandLayout.HalfMap);

    /// <summary>
    /// The car's body collider: the body from a hand above the ground to the top of the doors. The canopy
    /// stays out of it, which keeps the centre of mass low enough that the car does not tip on a bumpy hillside.
    /// </summary>
    public static readonly Vector3 CarBodyCenter = new(0, 0.75f, 0), CarBodySize = new(1.9f, 1.1f, 4.4f);
    /// <summary>Where the driver sits (the hips), and where the driver stands after getting out: beside the driver's side.</summary>
    public static readonly Vector3 CarDriverSeat = new(-0.4f, 0.86f, -0.3f), CarExitPoint = new(-1.9f, 0.05f, -0.3f);

    /// <summary>The parked cars: an object "Car" with its body collider and the seat, driver and exit points.</summary>
    private static List<GameObject> BuildCars(IslandData island)
    {
        var root = new GameObject("Cars").transform;
        var result = new List<GameObject>();
        foreach (var c in island.Cars) result.Add(BuildCar(root, c));
        return result;
    }

    /// <summary>One parked car: "Car" with its body collider, the seat point "PlayerPoint", the hidden driver "PlayerModel" and the exit point "EndPoint".</summary>
    public static GameObject BuildCar(Transform? parent, in CarPlacement c)
    {
        var car = new GameObject("Car", parent);
        car.transform.SetPositionAndRotation(c.Position, MathQ.Euler(0, c.Yaw, 0));
        var mesh = IslandMeshes.Car(c.Color);
        mesh.RecalculateBounds();
        car.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = car.AddComponent<MeshRenderer>();
        r.sharedMaterial = s_solid;
        var box = car.AddComponent<BoxCollider>();
        box.center = CarBodyCenter;
        box.size = CarBodySize;
        // A car can be driven away, so it is no part of the baked surface: bots walk round it where it stands.
        var keepOff = car.AddComponent<NavMeshObstacle>();
        keepOff.center = CarBodyCenter;
        keepOff.size = CarBodySize;
        new GameObject("PlayerPoint", car.transform).transform.localPosition = Vector3.Zero;
        var driver = new GameObject("PlayerModel", car.transform);
        driver.transform.localPosition = CarDriverSeat;
        driver.SetActive(false);
        new GameObject("EndPoint", car.transform).transform.localPosition = CarExitPoint;
        var lod = car.AddComponent<LODGroup>();
        lod.SetLODs([new LOD(SmallThingsCull, [r])]);
        lod.size = 4.4f;
        lod.localReferencePoint = new Vector3(0, 1f, 0);
        return car;
    }

    /// <summary>
    /// The next zone "SafetyZone" and the current zone "LastSafetyZone": both root objects (one frame for both),
    /// a trigger cylinder of radius 0.5 and height 1 scaled to the zone's diameter, drawn as a wall.
    /// </summary>
    private static (Transform next, Transform current, Material wall) BuildZones(IslandData island)
    {
        var tex = new Texture2D(8, 32, "ZoneWall") { Smooth = true };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 8; x++)
                tex.SetPixel(x, y, y % 8 < 4 ? new Color32(255, 255, 255, 200) : new Color32(255, 255, 255, 90));
        tex.Apply();
        // The wall starts fully transparent, as its tint says; the zone makes it show from the third stage.
        var wall = new Material("dumat", MaterialKind.Transparent) { mainTexture = tex, doubleSided = true, color = new Color(26 / 255f, 56 / 255f, 1f, 0f) };
        wall.SetColor("_TintColor", new Color(26 / 255f, 56 / 255f, 1f, 0f));
        var marker = new Material("SafetyZone", MaterialKind.Transparent) { color = new Color(1f, 1f, 1f, 0.09f), doubleSided = true };

        var current = Zone("LastSafetyZone", new Vector3(0, IslandLayout.ZoneCenterY, 0), IslandLayout.FullZoneDiameter, wall);
        var next = Zone("SafetyZone", island.FirstZoneCenter, island.FirstZoneDiameter, marker);
        return (next, current, wall);
    }

    private static Transform Zone(string name, Vector3 center, float diameter, Material material)
    {
        var zone = new GameObject(name) { layer = VolumeLayer };
        zone.transform.position = center;
        zone.transform.localScale = new Vector3(diameter, IslandLayout.ZoneHeight, diameter);
        var c = zone.AddComponent<CylinderCollider>();
        c.isTrigger = true;
        c.radius = 0.5f;
        c.height = 1f;
        var mesh = IslandMeshes.ZoneWall(72, new Color32(255, 255, 255));
        mesh.RecalculateBounds();
        zone.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = zone.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
        return zone.transform;
    }

    /// <summary>The four "NullWall" trigger slabs round the map area.</summary>
    private static void BuildBoundary(IslandData island)
    {
        var root = new GameObject("NullWalls").transform;
        foreach (var w in island.NullWalls)
        {
            var go = new GameObject("NullWall", root) { tag = "NullWall", layer = VolumeLayer };
            go.transform.position = w.Center;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = w.Size;
        }
    }
}
