using System.Numerics;
using Islefall.Engine;
using static Islefall.Engine.Tests.Physics.PhysicsFixture;

namespace Islefall.Engine.Tests.Physics;

public class ContactListTests
{
    private static Collider[] Partners(int n)
    {
        var go = GameObject.CreateTemplate("partners");
        var all = new Collider[n];
        for (int i = 0; i < n; i++) all[i] = go.AddComponent<SphereCollider>();
        return all;
    }

    [Fact]
    public void Contacts_keep_their_order_and_give_their_array_back_when_they_empty()
    {
        var p = Partners(6);
        var list = new ContactList();
        foreach (var c in p) list.Add(c);
        Assert.Equal(8, list.Capacity);
        list.RemoveAt(1);
        list.RemoveAt(list.Count - 1);
        Assert.Equal(new[] { p[0], p[2], p[3], p[4] }, Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[4]);

        var shelf = ArrayShelf<Collider>.Current;
        shelf.Stock(8, 1);
        int waiting = shelf.Waiting(8);
        shelf.Rent(8);
        waiting--;
        list.Truncate(0);
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.Capacity);
        Assert.Equal(waiting + 1, shelf.Waiting(8));
        // The next list that needs that much room takes it back, cleared.
        var other = new ContactList();
        other.Reserve(5);
        Assert.Equal(waiting, shelf.Waiting(8));
        other.Add(p[5]);
        Assert.Equal(1, other.Count);
        Assert.False(other.Contains(p[0]));
    }

    [Fact]
    public void A_stocked_shelf_gives_growing_lists_their_arrays_without_allocating()
    {
        var p = Partners(100);
        var shelf = ArrayShelf<Collider>.Current;
        void StockAll()
        {
            for (int length = 4; length <= 128; length *= 2) shelf.Stock(length, 4);
        }
        // A first list grown and emptied the same way, so that nothing done once per process (compiling the
        // growing code, the shelf's own first use) falls into the measured rounds.
        StockAll();
        var warm = new ContactList();
        foreach (var c in p) warm.Add(c);
        warm.Clear();
        StockAll();
        var list = new ContactList();
        int largest = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            foreach (var c in p) list.Add(c);
            largest = Math.Max(largest, list.Capacity);
            list.Clear();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(128, largest);
        Assert.Equal(0, bytes);
        // Lengths the shelf does not keep are made as asked.
        Assert.Equal(4, ArrayShelf<Collider>.LengthFor(1));
        Assert.Equal(1 << 17, shelf.Rent(100_000).Length);
    }

    [Fact]
    public void Movers_crowding_into_one_cell_over_a_floor_grow_nothing_while_the_scene_plays()
    {
        var movers = new List<SphereCollider>();
        var warmers = new List<SphereCollider>();
        BoxCollider floor = null!, warmFloor = null!;
        using var host = Host(_ =>
        {
            floor = Box("Floor", new Vector3(16f, -0.5f, 16f), new Vector3(30f, 1f, 30f));
            // The same crowd once more, to walk onto a floor of its own first: what a process does only once
            // (compiling the code of the moves) is done before the measured crowd walks.
            warmFloor = Box("WarmFloor", new Vector3(-400f + 16f, -0.5f, 16f), new Vector3(30f, 1f, 30f));
            // Forty reach spheres spread over four far cells, all to walk into the floor's one cell: far more
            // than a cell keeps room for and than a collider's first contact array holds.
            for (int i = 0; i < 40; i++)
            {
                movers.Add(Mover("Mover" + i, new Vector3(200f + (i % 4) * 40f, 0.2f, 200f + (i / 4) * 2f)));
                warmers.Add(Mover("Warmer" + i, new Vector3(-600f - (i % 4) * 40f, 0.2f, 200f + (i / 4) * 2f)));
            }
        }, frameTime: 0.02f);
        host.Step(2);

        WalkOnto(warmers, -400f);
        Assert.Equal(40, warmFloor.TriggerContacts.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        WalkOnto(movers, 0f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(40, floor.TriggerContacts.Count);
        Assert.Equal(0, bytes);

        static SphereCollider Mover(string name, Vector3 at)
        {
            var m = new GameObject(name);
            m.transform.position = at;
            var s = m.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = 0.5f;
            return s;
        }

        void WalkOnto(List<SphereCollider> crowd, float x0)
        {
            for (int i = 0; i < crowd.Count; i++)
            {
                crowd[i].transform.position = new Vector3(x0 + 2f + (i % 8) * 3.5f, 0.2f, 2f + (i / 8) * 5f);
                host.Step();
            }
        }
    }
}
