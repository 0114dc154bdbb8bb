using Islefall.Engine;

namespace Islefall.Game.Content.Pickup;

/// <summary>
/// The player's look ray and what it works with: <see cref="RayGetItme"/> on the look point "Forward"
/// (disabled until the landing) with its prompt panel, sounds and the player parts a car hides, the
/// "Xiache" button in the on-screen group "Car", and on every door its <see cref="DoorItme"/> and sound.
/// </summary>
public static class PickupBuilder
{
    /// <summary>
    /// What the look ray meets: default geometry (ground items' triggers), floors, walls, doors and roads,
    /// bots, parked cars and the outdoor ground. Not the player's own layers nor the map-wide volumes.
    /// </summary>
    public const int LookMask = (1 << 0) | (1 << 9) | (1 << 10) | (1 << CarUserControl.ParkedLayer) | (1 << 15);
    private const float DoorSoundRange = 30f;

    /// <summary>Adds the look ray to <paramref name="player"/>; <paramref name="touchControls"/> is the root of the on-screen groups.</summary>
    public static RayGetItme Build(PlayerRig player, Transform ui, Transform touchControls, WeaponManager? weapons)
    {
        PickupInterface.RegisterSprites(Runtime.Current.Resources);
        var lomg = LocalizationManager.GetSingleton();
        var look = player.Forward.gameObject;
        look.AddComponent<AudioSource>().playOnAwake = false;
        var ray = look.AddComponent<RayGetItme>();
        ray.Mark = LookMask;
        var hud = ui.Find("GameUI");
        ray.GetItmeUI = PickupInterface.BuildPrompt(hud ? hud! : ui);
        ray.MOVE = player.Move;
        ray.weaponManager = weapons;
        ray.getclip = PickupSounds.Take();
        ray._animation = player.Body.Animation;
        var bag = ui.Find("BagUI");
        if (bag) ray.BagUI = bag!.gameObject;
        ray.bag = player.Bag.GetComponent<Bag>();
        var register = ui.Find("OnMouseInherit");
        if (register) ray._onMouseInherit = register!.GetComponent<OnMouseInherit>();
        ray.GroundItmeContent = ui.Find("BagUI/GroundItme/Viewport/Content");
        ray.FrontItmeContent = ui.Find("BagUI/FrontItme/Viewport/Content");
        ray.HidGameobjests = HiddenInCar(player.Body);
        ray.RenderersHid = RenderersHiddenInCar(player.Body);
        ray.etFLIGHT = touchControls.Find("etFLIGHT");
        ray.FLIGHT = touchControls.Find("FLIGHT");
        ray.FireMax = touchControls.Find("FireMax");
        ray.Car = touchControls.Find("Car");
        if (ray.Car)
        {
            PickupInterface.BuildExitButton(ray.Car!, lomg.GetTextUI("CarGetOut"));
            ray.Car!.gameObject.SetActive(false);
        }
        ray.enabled = false;
        return ray;
    }

    /// <summary>
    /// The parts a car hides: first the four first-person view hides too (head, torso, the helmet's and the
    /// vest's anchors), then the whole body with the weapons it holds and carries.
    /// </summary>
    public static GameObject[] HiddenInCar(CharacterParts body)
        => [body.HeadMesh, body.TorsoMesh, body.HeadPos.gameObject, body.BodyPos.gameObject, body.Root];

    /// <summary>The body's renderers, the hair (which first-person view hides) at index 6.</summary>
    public static Renderer[] RenderersHiddenInCar(CharacterParts body)
    {
        var list = new List<Renderer>();
        foreach (var r in body.Root.GetComponentsInChildren<MeshRenderer>(true))
            if (!ReferenceEquals(r, body.HairRenderer) && r.gameObject.layer == body.Root.layer && IsBodyPart(r)) list.Add(r);
        list.Insert(Math.Min(6, list.Count), body.HairRenderer);
        return list.ToArray();
    }

    // Only the figure's own parts: carried weapons and worn gear are hidden with the body and keep their own switches.
    private static bool IsBodyPart(Renderer r)
        => r.gameObject.name is "Pelvis" or "Torso" or "Face" or "Sleeve" or "Cuff" or "Thigh" or "Boot";

    /// <summary>Gives every door (with its turning state, made with the door) a sound source with the opening and closing sounds.</summary>
    public static void FitDoors(IEnumerable<GameObject> doors)
    {
        var open = PickupSounds.DoorOpen();
        var close = PickupSounds.DoorClose();
        foreach (var door in doors)
        {
            var source = door.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            source.maxDistance = DoorSoundRange;
            var item = door.GetComponent<DoorItme>() ?? door.AddComponent<DoorItme>();
            item.Sound = source;
            item._Open = open;
            item._Close = close;
        }
    }
}
