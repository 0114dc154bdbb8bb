using Islefall.Engine;

namespace Islefall.Game;

// The ground list: an entry for every ground item inside the reach trigger.
public sealed partial class Bag
{
    // The entry shown for each ground item within reach, by the item's collider (still readable once the
    // item is destroyed, so its leaving can be matched).
    private readonly Dictionary<Collider, (GameObject Entry, GameObject Template)> _groundEntries = new(64);
    // Entries of items that left reach, parked by template and shown again for the next item of that kind,
    // so walking among items makes no new objects once every kind has been seen.
    private readonly Dictionary<GameObject, Stack<GameObject>> _spareEntries = new(64);
    private Transform? _spareHolder;

    /// <summary>Every kind's entry template, for entries made ahead (set by the scene).</summary>
    public GameObject[] GroundEntryTemplates = Array.Empty<GameObject>();
    /// <summary>Entries made ahead for each kind: walking among loot in a match makes none.</summary>
    public int PreparedGroundEntries = 2;

    protected override void Awake() => PrepareGroundEntries();

    private void PrepareGroundEntries()
    {
        foreach (var template in GroundEntryTemplates)
        {
            if (!template) continue;
            var spares = Spares(template);
            for (int i = spares.Count; i < PreparedGroundEntries; i++) spares.Push(Instantiate(template, SpareHolder(), false));
        }
    }

    private Transform SpareHolder()
    {
        if (!_spareHolder)
        {
            var holder = new GameObject("GroundItmeSpare", transform);
            holder.SetActive(false);
            _spareHolder = holder.transform;
        }
        return _spareHolder!;
    }

    private Stack<GameObject> Spares(GameObject template)
    {
        if (!_spareEntries.TryGetValue(template, out var spares)) _spareEntries[template] = spares = new Stack<GameObject>(8);
        return spares;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Itme") || !GroundItmeContent) return;
        FindGroundPanel();
        if (GroundItmeUI) GroundItmeUI!.SetActive(true);

        var ground = other.GetComponent<ItmeRayGround>();
        if (!ground || !ground!.ItmeUI) return;
        var template = ground.ItmeUI!;
        var entry = TakeEntry(template);
        var t = entry.transform;
        t.SetParent(GroundItmeContent, false);
        t.localScale = template.transform.localScale;
        entry.name = template.name;
        _groundEntries[other] = (entry, template);

        // The entry and its ground item know each other (the drag code moves one by the other).
        var drag = entry.GetComponent<ItmeUIDrag>();
        if (drag) drag!.FrontItmeGameobject = other.gameObject;
        ground.GroundItmeUI = drag;

        var count = other.GetComponent<ItmeAmmo>();
        var shown = count ? entry.GetComponent<ItmeAmmo>() : null;
        if (shown)
        {
            shown!.Number = count!.Number;
            shown.UpdateAmmo();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag("Itme") || !GroundItmeContent) return;
        var (entry, template) = GroundEntryOf(other);
        if (entry) LeaveReach(other, entry!, template);
    }

    // Items recorded in the ground list, copied out so the list can be emptied while they are taken away.
    private readonly List<Collider> _leaving = new(64);

    /// <summary>
    /// The backpack's object switched off (getting into a car) takes its reach away, and a reach switched off
    /// reports no leaving: everything counts as out of reach now, so the ground list empties, and switching
    /// it on again reports what is then within reach afresh. A disabled component on an active object still
    /// hears its trigger, so that keeps the list.
    /// </summary>
    protected override void OnDisable()
    {
        if (gameObject.activeInHierarchy || !GroundItmeContent) return;
        _leaving.Clear();
        foreach (var item in _groundEntries.Keys) _leaving.Add(item);
        foreach (var item in _leaving)
        {
            var (entry, template) = GroundEntryOf(item);
            if (entry) LeaveReach(item, entry!, template);
        }
        _leaving.Clear();
    }

    // An item out of reach: its entry leaves the ground list, and the item forgets it.
    private void LeaveReach(Collider item, GameObject entry, GameObject? template)
    {
        // A drag of this entry in progress must land nowhere: the target becomes the backpack itself.
        if (BagShown && OnMouseInherit.ThisScript) OnMouseInherit.ThisScript.InhTrns = transform;
        var drag = entry.GetComponent<ItmeUIDrag>();
        if (drag && drag!.frontItme) drag.OnEndDrag(null);

        var ground = item ? item.GetComponent<ItmeRayGround>() : null;
        if (ground && ReferenceEquals(ground!.GroundItmeUI, drag)) ground.GroundItmeUI = null;
        ReleaseEntry(entry, template);
    }

    /// <summary>
    /// The ground-list entry of an item that leaves reach: the one made for it while it is still in the
    /// ground list (an entry taken into the bag, worn or merged has left the list and is not touched);
    /// for an item the list never recorded, the first entry named like the item's entry template.
    /// </summary>
    private (GameObject? Entry, GameObject? Template) GroundEntryOf(Collider item)
    {
        if (_groundEntries.Remove(item, out var recorded))
        {
            var e = recorded.Entry;
            bool listed = e && e.transform.parent == GroundItmeContent && e.activeSelf;
            return listed ? (e, recorded.Template) : (null, null);
        }
        var ground = item.GetComponent<ItmeRayGround>();
        if (!ground || !ground!.ItmeUI) return (null, null);
        string name = ground.ItmeUI!.name;
        foreach (var child in GroundItmeContent!)
            if (child.gameObject.activeSelf && child.name == name) return (child.gameObject, null);
        return (null, null);
    }

    private GameObject TakeEntry(GameObject template)
    {
        if (_spareEntries.TryGetValue(template, out var spares))
        {
            while (spares.Count > 0)
            {
                var spare = spares.Pop();
                if (!spare) continue;
                spare.SetActive(true);
                return spare;
            }
        }
        return Instantiate(template, GroundItmeContent, false);
    }

    // Takes the entry out of the list. Entries of an unknown template are destroyed.
    private void ReleaseEntry(GameObject entry, GameObject? template)
    {
        if (!template)
        {
            Destroy(entry);
            return;
        }
        entry.transform.SetParent(SpareHolder(), false);
        Spares(template!).Push(entry);
    }
}
