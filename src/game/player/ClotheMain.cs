using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The player's outfit registry: the anchors worn and carried things hang from and the backpack screen's
/// worn slots, set in the scene and read by the weapon holder and the inventory through <see cref="ThisScript"/>.
/// </summary>
public sealed class ClotheMain : Component
{
    /// <summary>The player's outfit.</summary>
    public static ClotheMain? ThisScript;

    /// <summary>Parent of the worn helmet model ("Helmet_1" … "Helmet_3").</summary>
    public Transform? HeadPos;
    /// <summary>The helmet slot of the backpack screen ("BagUI/ClotheUI/Head").</summary>
    public Image? HeadUI;
    /// <summary>Parent of the worn vest and backpack models ("Bulletproof_n", "Bag_n").</summary>
    public Transform? BodyPos;
    /// <summary>The vest slot ("BagUI/ClotheUI/Body1").</summary>
    public Image? Body1UI;
    /// <summary>The backpack slot ("BagUI/ClotheUI/Body2").</summary>
    public Image? Body2UI;
    /// <summary>The hands; the right one holds the weapon models "Weapon/" + weapon name.</summary>
    public Transform? LeftHandPos, RightHandPos;
    /// <summary>The carried weapons' mounts by slot number (index 0 unused); each holds one model per weapon.</summary>
    public Transform?[] WeaponPos = new Transform?[4];
    /// <summary>Where a first-person weapon sits in the view.</summary>
    public Transform? Camera_FPP;

    // Set as soon as the object exists as well, so components that start in the same frame (the weapon holder
    // at the landing) already find this run's outfit rather than none.
    protected override void Awake() => ThisScript = this;

    protected override void Start() => ThisScript = this;
}
