using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>What <see cref="PlayerBuilder.Build"/> made, for the match scene and for the components that attach to the player.</summary>
public sealed record PlayerRig(
    GameObject Root, MoveController Move, MouseController Mouse, PlayerItem Health, CharacterParts Body, ShotBoneMove AimBone,
    Transform MainCamera, Animation CameraRig, Transform Alt, Camera Camera, CameraRayWall Wall, Transform Forward,
    Camera FirstPersonCamera, GameObject Bag, GameObject MapManager, GameObject WeaponManager, AudioSource FootSound,
    Transform HitPoint, Camera BagForwardCamera, Camera MinimapCamera, Light Flashlight, Transform CameraFpp,
    ClotheMain Outfit, AnimationSound BodySounds, HairTrack[] Hair)
{
    /// <summary>
    /// What the landing turns on for the player itself: the body model and the main camera become visible,
    /// movement, look, the aim bone, the outfit and the hair start. (The landing also enables the weapon manager, the backpack,
    /// the map menu and the pickup, which belong to their own components.)
    /// </summary>
    public void EnableOnFoot()
    {
        Body.Root.SetActive(true);
        Camera.gameObject.SetActive(true);
        Move.enabled = true;
        Mouse.enabled = true;
        AimBone.enabled = true;
        Outfit.enabled = true;
        foreach (var h in Hair) h.enabled = true;
    }
}

/// <summary>
/// The player's scene object: the root tagged "Player" with the movement and look components, the
/// character controller and its colliders; the body model "PlayerModel"; the camera hierarchy
/// "MainCamera/Animation/Alt/Camera" with the look point "Forward"; the first-person camera "1PCamera";
/// the holders "Bag", "MapManager" and "WeaponManager"; "Foot Sound", "HitPoint" and "BagForwardCamera";
/// and beside it the minimap camera. As in the scene before the jump, the on-foot components are disabled
/// and the body model and main camera hidden until the landing.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>Layer of the player's root and colliders (seen by the bots' masks).</summary>
    public const int PlayerLayer = 8;
    /// <summary>Layer of the player's own body, hidden from the main camera in first person.</summary>
    public const int BodyLayer = MoveController.BodyLayer;
    /// <summary>Layer of markers only the minimap camera draws.</summary>
    public const int MinimapLayer = 11;
    /// <summary>Layers the camera keeps in front of: default geometry and the two ground layers.</summary>
    public const int CameraWallMask = (1 << 0) | (1 << 9) | (1 << 15);

    // Scene values.
    private const float ControllerHeight = 2.0f, ControllerRadius = 0.4f;
    private const float CameraFov = 80f;
    private const float WallRayLength = 2.6f;
    private const float MinimapHeight = 150f, MinimapSize = 60f;
    private static readonly Vector3 HitPointPosition = new(0f, 1.35f, 0f);
    private static readonly Vector3 BagCameraPosition = new(0f, 1.25f, 3.3f);
    private static readonly Vector3 DamageArrowDistance = new(0f, 0f, 0.6f);

    /// <summary>Builds the player under <paramref name="parent"/> (or as a root) at <paramref name="position"/>.</summary>
    public static PlayerRig Build(Scene scene, Transform? parent = null, Vector3 position = default)
    {
        _ = scene;
        var material = new Material("Player") { color = Color.white };
        var unlit = new Material("Player Marker", MaterialKind.Unlit) { color = Color.white };

        var root = new GameObject("Player", parent) { tag = "Player", layer = PlayerLayer };
        var t = root.transform;
        t.position = position;

        var controller = root.AddComponent<CharacterController>();
        controller.height = ControllerHeight;
        controller.radius = ControllerRadius;
        controller.center = new Vector3(0f, ControllerHeight / 2f, 0f);
        controller.stepOffset = 0.4f;
        controller.slopeLimit = 50f;
        // The ground probe: whatever ground piece the feet touch last decides the footstep sound.
        var probe = root.AddComponent<SphereCollider>();
        probe.isTrigger = true;
        probe.center = new Vector3(0f, 0.1f, 0f);
        probe.radius = 0.3f;
        // The body the bots' shots hit.
        var body = root.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.95f, 0f);
        body.radius = 0.35f;
        body.height = 1.9f;

        // The body model, hidden until the landing.
        // The hair is loose on the model, where the head is as the landing begins, until its components attach it.
        var parts = CharacterModel.Build(t, Outfit.Player, material, BodyLayer, looseHair: true, hairPose: CharacterClips.LandingStart);
        parts.Root.tag = "PlayerModel";
        CharacterClips.AddTo(parts.Animation);
        var bodySounds = CharacterSounds.AddTo(parts.Root, parts.Animation);
        var hair = HairTracks(parts);
        var aim = parts.Spine.gameObject.AddComponent<ShotBoneMove>();
        aim.enabled = false;
        parts.Root.SetActive(false);

        // Camera hierarchy: pitch pivot, rig, free-look pivot, main camera and look point.
        var pivot = Child("MainCamera", t, MoveController.ThirdPersonPivot);
        pivot.gameObject.AddComponent<BackZero>().enabled = false;
        var rigT = Child("Animation", pivot, Vector3.Zero);
        var rig = rigT.gameObject.AddComponent<Animation>();
        rig.playAutomatically = false;
        CameraClips.AddRigClips(rig);
        var alt = Child("Alt", rigT, Vector3.Zero);
        var camT = Child("Camera", alt, MoveController.ThirdPersonCamera);
        camT.gameObject.tag = "MainCamera";
        var camera = camT.gameObject.AddComponent<Camera>();
        camera.fieldOfView = CameraFov;
        camera.nearClipPlane = 0.1f;
        camera.cullingMask = ~(1 << MinimapLayer);
        camT.gameObject.AddComponent<AudioListener>();
        var wall = camT.gameObject.AddComponent<CameraRayWall>();
        wall.StartTrans = alt;
        wall._transform = camT;
        wall.Markl = CameraWallMask;
        wall.StartV = MoveController.ThirdPersonCamera;
        wall.Dis = WallRayLength;
        var deathCamera = camT.gameObject.AddComponent<Animation>();
        deathCamera.playAutomatically = false;
        deathCamera.AddClip(CameraClips.CameraDeath(MoveController.ThirdPersonCamera));
        deathCamera.enabled = false;
        camT.gameObject.AddComponent<BlurEffect>().enabled = false;
        var flashlight = Flashlight(alt);
        // Where a first-person weapon can sit: low and to the right in the view, on the body's layer.
        var cameraFpp = new GameObject("Camera_FPP", camT) { layer = BodyLayer }.transform;
        cameraFpp.localPosition = new Vector3(0.2f, -0.22f, 0.45f);
        var arrow = DamageArrow(camT);
        camT.gameObject.SetActive(false);
        var forward = Child("Forward", alt, Vector3.Zero);
        forward.gameObject.tag = "Forward";

        // The first-person camera draws the body layer over the world from the main camera's place.
        var oneP = Child("1PCamera", t, MoveController.FirstPersonPivot);
        var onePCam = oneP.gameObject.AddComponent<Camera>();
        onePCam.fieldOfView = CameraFov;
        onePCam.nearClipPlane = 0.05f;
        onePCam.cullingMask = 1 << BodyLayer;
        onePCam.clearFlags = CameraClearFlags.Depth;
        onePCam.depth = 1f;
        var fov = oneP.gameObject.AddComponent<UICameraFov>();
        fov.Camera = onePCam;
        fov.TargetCamera = camera;
        oneP.gameObject.AddComponent<CameraFollow>().Target = camT;
        oneP.gameObject.SetActive(false);

        var bag = Child("Bag", t, Vector3.Zero).gameObject;
        var reach = bag.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.center = new Vector3(0f, 1f, 0f);
        reach.radius = 2f;
        var map = Child("MapManager", t, Vector3.Zero).gameObject;
        var weapons = Child("WeaponManager", t, Vector3.Zero).gameObject;
        weapons.AddComponent<AudioSource>().playOnAwake = false;

        var footT = Child("Foot Sound", t, Vector3.Zero);
        var foot = footT.gameObject.AddComponent<AudioSource>();
        foot.playOnAwake = false;
        foot.volume = 0.7f;
        foot.spatialBlend = 0.3f;

        var hitPoint = Child("HitPoint", t, HitPointPosition);

        var bagCamT = Child("BagForwardCamera", t, BagCameraPosition);
        bagCamT.localEulerAngles = new Vector3(5f, 180f, 0f);
        var bagCam = bagCamT.gameObject.AddComponent<Camera>();
        bagCam.fieldOfView = 45f;
        bagCam.cullingMask = 1 << BodyLayer;
        bagCam.clearFlags = CameraClearFlags.SolidColor;
        bagCam.backgroundColor = new Color(0f, 0f, 0f, 0f);
        bagCam.targetTexture = new RenderTexture(512, 512, 24, "BagForwardCamera");
        bagCam.enabled = false;

        var lookAt = Child("DamageDirection", t, new Vector3(0f, 1.35f, 0f));
        var axis = AxisMarker(t, unlit);
        var deathFx = DeathFx(t);
        var minimap = MinimapCamera(parent, position);

        var health = root.AddComponent<PlayerItem>();
        health.HitPoint = hitPoint;

        var move = root.AddComponent<MoveController>();
        move.FootClip = PlayerSounds.HardSteps;
        move.FootClipGrass = PlayerSounds.GrassSteps;
        // First person hides the head and torso and what is worn on them (helmet and vest anchors).
        move.FpsHidGamepobject = new[] { parts.HeadMesh, parts.TorsoMesh, parts.HeadPos.gameObject, parts.BodyPos.gameObject,
            parts.LooseHair[0].gameObject };
        move.JumpUpClip = PlayerSounds.JumpUp;
        move.JumpDownClip = PlayerSounds.JumpDown;
        move.MinMapCameraTrans = minimap.transform.parent;
        move.MainCameraAni = rig;
        move.HairTwoRenderer = parts.HairRenderer;
        move.SpotLight = flashlight.gameObject;
        flashlight.GetComponent<FlashlightMount>()!.Move = move;
        move.DeathFx = deathFx;
        move.AxisModel = axis;
        move.DameraUITran = arrow;
        move.DameraUIlookAt = lookAt;
        move.enabled = false;

        parts.Root.AddComponent<PlayerModelEvent>().moveController = move;
        var outfit = root.AddComponent<ClotheMain>();
        outfit.HeadPos = parts.HeadPos;
        outfit.BodyPos = parts.BodyPos;
        outfit.LeftHandPos = parts.HandL;
        outfit.RightHandPos = parts.HandR;
        outfit.WeaponPos = new Transform?[] { null, parts.WeaponPos[0], parts.WeaponPos[1], parts.WeaponPos[2] };
        outfit.Camera_FPP = cameraFpp;
        outfit.enabled = false;

        var mouse = root.AddComponent<MouseController>();
        mouse.moveController = move;
        mouse.wall = wall;
        mouse.enabled = false;

        return new PlayerRig(root, move, mouse, health, parts, aim, pivot, rig, alt, camera, wall, forward, onePCam,
            bag, map, weapons, foot, hitPoint, bagCam, minimap, flashlight, cameraFpp, outfit, bodySounds, hair);
    }

    /// <summary>
    /// The two hair components, off until the landing: both follow the face, the cap and fringe then attach
    /// to the face (hidden with it in first person), the back and side locks to the head bone (hidden by
    /// their renderer, as the movement controller does).
    /// </summary>
    private static HairTrack[] HairTracks(CharacterParts parts)
    {
        var face = parts.HeadMesh.transform;
        var parents = new[] { face, parts.Head };
        var tracks = new HairTrack[parts.LooseHair.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            var h = parts.LooseHair[i].gameObject.AddComponent<HairTrack>();
            h._transform = parts.LooseHair[i];
            h.Head = face;
            h.parent = parents[i];
            // The hair joins its parent at the landing: the room for it is made now.
            parents[i].ReserveChildren(1);
            h.enabled = false;
            tracks[i] = h;
        }
        return tracks;
    }

    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent) { layer = parent.gameObject.layer };
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>The flashlight under the free-look pivot, ahead of the body in either view, off until switched on at night.</summary>
    private static Light Flashlight(Transform pivot)
    {
        var go = new GameObject("SpotLight", pivot);
        go.AddComponent<FlashlightMount>();
        var light = go.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.94f, 0.8f);
        light.intensity = 1.6f;
        light.range = 45f;
        light.spotAngle = 45f;
        go.SetActive(false);
        return light;
    }

    /// <summary>
    /// The damage arrow: a red chevron on a ring just in front of the camera, turned about the view axis to
    /// point toward the last attacker; it flares up and fades each time it is shown again.
    /// </summary>
    private static Transform DamageArrow(Transform camera)
    {
        var pivot = new GameObject("DamageArrow", camera);
        pivot.transform.localPosition = DamageArrowDistance;
        var arrow = new GameObject("Arrow", pivot.transform);
        arrow.transform.localPosition = new Vector3(0f, 0.17f, 0f);
        var b = new MeshBuilder();
        // White vertices under a red material of its own, so the palette can recolour the arrow alone.
        var red = new Color32(255, 255, 255, 255);
        var arrowMaterial = new Material("Damage Arrow", MaterialKind.Unlit) { color = HudPalette.Of(HudPalette.Default, PaletteRole.DamageArrow) };
        // A flat chevron facing the camera (toward -z), its point up (away from the screen's centre).
        var tip = new Vector3(0f, 0.035f, 0f);
        var left = new Vector3(-0.05f, -0.01f, 0f);
        var right = new Vector3(0.05f, -0.01f, 0f);
        var notch = new Vector3(0f, 0.008f, 0f);
        ProceduralMesh.Triangle(b, tip, notch, left, red, -Vector3.UnitZ);
        ProceduralMesh.Triangle(b, tip, right, notch, red, -Vector3.UnitZ);
        arrow.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("DamageArrow");
        arrow.AddComponent<MeshRenderer>().sharedMaterial = arrowMaterial;
        PaletteTint.On(arrow, arrowMaterial, PaletteRole.DamageArrow);

        var fade = new AnimationClip("DamageArrow", 2f) { wrapMode = WrapMode.ClampForever };
        fade.AddScaleCurve("Arrow", new Vector3Key(0f, new Vector3(1.4f)), new Vector3Key(0.15f, Vector3.One),
            new Vector3Key(1.4f, Vector3.One), new Vector3Key(2f, Vector3.Zero));
        var anim = pivot.AddComponent<Animation>();
        anim.AddClip(fade);
        anim.clip = fade;
        anim.playAutomatically = false;
        pivot.AddComponent<PlayClipOnEnable>();
        pivot.SetActive(false);
        return pivot.transform;
    }

    /// <summary>The heading marker the minimap camera draws: an amber arrow high above the player.</summary>
    private static Transform AxisMarker(Transform player, Material material)
    {
        var go = new GameObject("AxisModel", player) { layer = MinimapLayer };
        go.transform.localPosition = new Vector3(0f, MinimapHeight * 0.5f, 0f);
        // Large enough to read on the minimap's 200-unit square, which shows 120 m across.
        go.transform.localScale = new Vector3(2f, 1f, 2f);
        var b = new MeshBuilder();
        var amber = new Color32(255, 184, 46, 255);
        ProceduralMesh.Triangle(b, new Vector3(0f, 0f, 3f), new Vector3(1.8f, 0f, -2f), new Vector3(-1.8f, 0f, -2f), amber, Vector3.UnitY);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("AxisModel");
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go.transform;
    }

    /// <summary>The burst shown where the player falls.</summary>
    private static GameObject DeathFx(Transform player)
    {
        var go = new GameObject("DeathFx", player);
        go.transform.localPosition = new Vector3(0f, 1f, 0f);
        var fx = go.AddComponent<ParticleSystem>();
        fx.startColor = new Color(0.55f, 0.05f, 0.04f, 0.9f);
        fx.endColor = new Color(0.3f, 0.02f, 0.02f, 0f);
        fx.startLifetime = 0.8f;
        fx.startSpeed = 1.5f;
        fx.startSize = 0.25f;
        fx.gravityModifier = 0.6f;
        fx.rateOverTime = 40f;
        fx.shapeAngle = 60f;
        fx.additive = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>The minimap camera: a pivot that follows the player, the camera straight above it looking down.</summary>
    private static Camera MinimapCamera(Transform? parent, Vector3 position)
    {
        var pivot = new GameObject("MinMapCamera", parent);
        pivot.transform.position = position;
        var go = new GameObject("Camera", pivot.transform);
        go.transform.localPosition = new Vector3(0f, MinimapHeight, 0f);
        go.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = MinimapSize;
        cam.cullingMask = ~(1 << BodyLayer);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.25f, 0.3f);
        cam.depth = -2f;
        cam.targetTexture = new RenderTexture(256, 256, 24, "MinMapCamera");
        return cam;
    }
}
