using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class EnemyManager
{
    /// <summary>Ground items this close to the player are left for him.</summary>
    public const float PlayerReserveDistance = 10f;

    /// <summary>Seconds after an armed bot's pickup until it takes its holding pose again.</summary>
    public const float PickupPause = 1f;

    /// <summary>
    /// Something entered the bot's reach: a ground item (tag "Itme") is taken away, unless the player stands
    /// within <see cref="PlayerReserveDistance"/> of the bot; a closed door (tag "Door") swings open.
    /// </summary>
    public void GetItem(Collider other)
    {
        if (isDeath || !other) return;
        var go = other.gameObject;
        // A taken item is deactivated at once, so a second bot touching it in the same step finds nothing.
        if (!go.activeInHierarchy) return;
        if (go.CompareTag("Itme"))
        {
            if (!PlayerFar()) return;
            TakeItem(go);
        }
        else if (go.CompareTag("Door")) OpenDoor(go);
    }

    private bool PlayerFar()
    {
        if (!MainPlayer) return true;
        return Vector3.Distance(MainPlayer!.position, transform.position) > PlayerReserveDistance;
    }

    private void TakeItem(GameObject item)
    {
        var ground = item.GetComponent<ItmeRayGround>();
        string name = ground && ground!.ItmeUI ? ground.ItmeUI!.name : "";
        switch (name)
        {
            case "Kit": Heal(5, 2, 100); break;
            case "FirstAidKit": Heal(4, 2, 75); break;
            case "Energy": Heal(3, 2, 5); break;
            case "X8": AIGrade += 8; break;
            case "X4": AIGrade += 4; break;
            case "X2": AIGrade += 2; break;
            case "WeaponButt" or "WeaponMuzzle" or "AmmoClip": AIGrade += 5; break;
            case "Itme_Bag3": AIGrade += 3; break;
            case "Itme_Bag2": AIGrade += 2; break;
            case "Itme_Bulletproof3": AIGrade += 5; MaxHP += 5; break;
            case "Itme_Bulletproof2": AIGrade += 4; MaxHP += 5; break;
            case "Itme_Helmet3": AIGrade += 5; MaxHP += 3; break;
            case "Itme_Helmet2": AIGrade += 4; MaxHP += 3; break;
            default:
                if (item.GetComponent<WeaponItme>())
                {
                    AIGrade += 25;
                    if (!isBackWeapon)
                    {
                        RandemItem("BackWeapon");
                        isBackWeapon = true;
                    }
                }
                else if (item.GetComponent<ItmeAmmo>()) AIGrade += 5;
                else AIGrade += 1;
                break;
        }

        AddHP(1);
        MaxHP += 1;
        MatchMonitor.UsedUp(item);
        item.SetActive(false);
        Destroy(item);
        CrossFade("GetItme", 0.5f, PlayMode.StopAll);
        _pickingUntil = Time.time + _pickDuration;
        if (isWeapon) Invoke(nameof(WaitGetItem), PickupPause);
    }

    private void Heal(int grade, int maxHP, int hp)
    {
        AIGrade += grade;
        MaxHP += maxHP;
        AddHP(hp);
    }

    // The bot pushes a closed door wide at once: a quarter turn, upright, with no sound.
    private static void OpenDoor(GameObject go)
    {
        var door = go.GetComponent<DoorItme>();
        if (!door || door!.isOpen) return;
        var t = go.transform;
        t.eulerAngles = new Vector3(0f, t.eulerAngles.Y - 90f, 0f);
        door.isOpen = true;
    }
}
