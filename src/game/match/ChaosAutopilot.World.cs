/*
 * Handles what stands in the world around the player: ground items, doors and cars. The actions
 * share one pattern: find the nearest target, walk toward it if need be, turn with AimAt until the
 * look ray meets it, and tap the control. Each loop has a limit of frames, so a target that cannot
 * be reached does not hold the player for ever. Nearest uses _found as a scratch list, and
 * NearestCar keeps the cars' root in _cars between calls.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

// The world within reach: ground items taken with "Open", doors, cars.
public sealed partial class ChaosAutopilot
{
    private readonly List<GameObject> _found = new(256);
    private Transform? _cars;

    /// <summary>Sets the look turning toward <paramref name="target"/>; true once the look ray points at it.</summary>
    private bool AimAt(Vector3 target)
    {
        var look = Look;
        if (look is null) return false;
        var from = look.transform;
        var forward = from.forward;
        var to = target - from.position;
        // Standing on the target leaves no direction to compute, so it counts as aimed.
        if (to.LengthSquared() < 1e-4f) return true;
        var flatF = new Vector3(forward.X, 0f, forward.Z);
        var flatT = new Vector3(to.X, 0f, to.Z);
        // Signed angle between the two directions seen from above, in degrees from -180 to 180.
        // Looking along +Z at a target along +X, the cross product's Y is 1 and the dot product 0,
        // which gives +90. The lengths need no normalizing, as they scale both arguments alike.
        float yaw = MathF.Atan2(Vector3.Cross(flatF, flatT).Y, Vector3.Dot(flatF, flatT)) * (180f / MathF.PI);
        // Clamped because rounding can push the value just past 1, where Asin returns NaN.
        float pitchNow = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
        float pitchTo = MathF.Asin(Math.Clamp(to.Y / to.Length(), -1f, 1f)) * (180f / MathF.PI);
        float pitch = pitchTo - pitchNow;
        // The turn grows with the error and is capped: 10 degrees off asks for 80, and from 37.5
        // degrees of yaw or 25 of pitch on the limit holds. It slows near the target and so does
        // not swing past it.
        Turn(Math.Clamp(yaw * 8f, -300f, 300f), Math.Clamp(pitch * 8f, -200f, 200f));
        return MathF.Abs(yaw) < 2.5f && MathF.Abs(pitch) < 2.5f;
    }

    // The nearest ground item listed within reach.
    private GameObject? NearestListedItem()
    {
        // Goes through the bag's ground list and not the world, so only items the game already
        // offers are considered; each entry leads to its object in the world.
        var bag = Backpack;
        var content = bag is not null ? bag.GroundItmeContent : null;
        var me = MoveController.ThisScript;
        if (content is null || !content || me is null || !me) return null;
        GameObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < content.childCount; i++)
        {
            var entry = content.GetChild(i);
            if (!entry.gameObject.activeSelf || entry.GetComponent<ItmeUIDrag>() is not { } drag || !drag) continue;
            var item = drag.FrontItmeGameobject;
            if (item is null || !item || !item.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(item.transform.position, me.transform.position);
            if (d < bestD) { bestD = d; best = item; }
        }
        return best;
    }

    // Looks at an item within reach and takes it with "Open".
    private IEnumerator<int> Take()
    {
        var item = NearestListedItem();
        if (item is null) yield break;
        for (int i = 0; i < 60; i++)
        {
            // The item can disappear while the player is still turning, so it is checked again
            // every frame.
            if (!item || !item.activeInHierarchy) yield break;
            bool on = AimAt(item.transform.position);
            // On the last of the 60 frames "Open" is tapped even if the aim is still off.
            if (on || i == 59)
            {
                _c.Tap("Open");
                Done(Act.Take);
                yield return 0;
                yield break;
            }
            yield return 0;
        }
    }

    private GameObject? Nearest(string tag, float within)
    {
        var me = MoveController.ThisScript;
        if (me is null || !me) return null;
        GameObject.FindGameObjectsWithTag(tag, _found);
        GameObject? best = null;
        // Compares squared distances, so 40 becomes 1600; only something strictly nearer than the
        // limit is returned.
        float bestD = within * within;
        foreach (var go in _found)
        {
            float d = Vector3.DistanceSquared(go.transform.position, me.transform.position);
            if (d < bestD) { bestD = d; best = go; }
        }
        // Emptied so that the list does not hold on to objects between calls.
        _found.Clear();
        return best;
    }

    private IEnumerator<int> OpenDoor()
    {
        var door = Nearest("Door", 40f);
        var me = MoveController.ThisScript;
        if (door is null || me is null) yield break;
        // Aims at the middle of the collider, since a door's own position may lie at its edge or
        // foot; without a collider, one unit above the position.
        var at = door.GetComponent<Collider>() is { } c && c ? c.bounds.center : door.transform.position + new Vector3(0f, 1f, 0f);
        for (int i = 0; i < 600; i++)
        {
            var to = at - me.transform.position;
            // Height is left out, so a door above or below the player still counts as reached.
            to.Y = 0f;
            if (to.Length() < 3f) break;
            AimAt(at);
            Walk(new Vector2(0f, 1f));
            yield return 0;
        }
        for (int i = 0; i < 60; i++)
        {
            if (AimAt(at) || i == 59)
            {
                _c.Tap("Open");
                Done(Act.Door);
                yield return 0;
                break;
            }
            yield return 0;
        }
        for (int i = 0; i < 50; i++) yield return 0;
    }

    private Transform? NearestCar(float within)
    {
        var me = MoveController.ThisScript;
        if (me is null || !me) return null;
        // The root is looked up again when it is missing or no longer valid; without it there are
        // no cars to find.
        if (_cars is null || !_cars) _cars = GameObject.Find("Cars") is { } root && root ? root.transform : null;
        if (_cars is null) return null;
        Transform? best = null;
        float bestD = within * within;
        for (int i = 0; i < _cars.childCount; i++)
        {
            var car = _cars.GetChild(i);
            float d = Vector3.DistanceSquared(car.position, me.transform.position);
            if (d < bestD) { bestD = d; best = car; }
        }
        return best;
    }

    // Walks to a car nearby, looks at it and gets in.
    private IEnumerator<int> EnterCar()
    {
        var car = NearestCar(200f);
        var me = MoveController.ThisScript;
        if (car is null || me is null) yield break;
        for (int i = 0; i < 1800; i++)
        {
            // Read anew each frame, unlike the door's place, because a car can move while the
            // player walks to it.
            var to = car.position - me.transform.position;
            to.Y = 0f;
            if (to.Length() < 5f) break;
            AimAt(car.position + new Vector3(0f, 0.8f, 0f));
            Walk(new Vector2(0f, 1f));
            yield return 0;
        }
        for (int i = 0; i < 60 && !Driving; i++)
        {
            // Besides every frame with a good aim, "Open" is tapped on frames 19, 39 and 59, in
            // case the aim never settles.
            if (AimAt(car.position + new Vector3(0f, 0.8f, 0f)) || i % 20 == 19) _c.Tap("Open");
            yield return 0;
        }
        if (Driving) Done(Act.CarEnter);
    }

    private IEnumerator<int> Drive()
    {
        Done(Act.CarDrive);
        // The throttle stays the same for the whole drive and may be reverse, while the steering
        // is redrawn every 60 frames.
        float throttle = _rng.Range(-0.5f, 1f), steer = _rng.Range(-1f, 1f);
        int frames = _rng.Range(30, 400);
        for (int i = 0; i < frames && Driving; i++)
        {
            if (i % 60 == 59) steer = _rng.Range(-1f, 1f);
            _c.AddAxis("Vertical", throttle);
            _c.AddAxis("Horizontal", steer);
            if (_rng.Chance(0.01f)) Turn(_rng.Range(-200f, 200f), 0f);
            yield return 0;
        }
    }

    // The bag while driving: opened, left a moment, closed.
    private IEnumerator<int> CarBag()
    {
        Done(Act.CarBag);
        _c.Tap("Backpack");
        yield return 0;
        for (int i = 0, n = _rng.Range(5, 90); i < n; i++) yield return 0;
        _c.Tap("Backpack");
        yield return 0;
    }

    // Brakes to a stop and gets out.
    private IEnumerator<int> CarExit()
    {
        for (int i = 0; i < 600 && Driving; i++)
        {
            var look = Look;
            float speed = 0f;
            // Speed along the car's own forward axis, negative in reverse, so that the pedal can
            // work against it. Without a car or its body it stays 0, and the exit is tapped every
            // frame.
            if (look is not null && look.frontCar && look.frontCarRigidbody)
                speed = look.frontCar!.InverseTransformDirection(look.frontCarRigidbody!.velocity).Z;
            if (speed > 1f) _c.AddAxis("Vertical", -1f);
            else if (speed < -1f) _c.AddAxis("Vertical", 1f);
            // Tapped at low speed, and every 30th frame at any speed, so that a car that does not
            // slow down is still tried.
            if (i % 30 == 29 || MathF.Abs(speed) < 1.5f) _c.Tap("Xiache");
            yield return 0;
        }
        if (!Driving) Done(Act.CarExit);
    }
}
