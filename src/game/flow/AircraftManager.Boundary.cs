using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class AircraftManager
{
    // The aircraft's own trigger counts the map's boundary volumes it passes: 1 on entering the near one
    // (jumping allowed, bots leave), 2 on leaving it over the map, 3 on entering the far one (forced jump).
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("NullWall") && !b1)
        {
            b1 = true;
            fjtype += 1;
        }
        if (fjtype >= 2)
        {
            var sphere = GetComponent<SphereCollider>();
            if (sphere) sphere!.center = new Vector3(0f, 0f, 50f);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("NullWall") && b1)
        {
            b1 = false;
            fjtype += 1;
        }
    }
}
