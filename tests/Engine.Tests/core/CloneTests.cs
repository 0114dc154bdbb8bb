/*
 * Checks what EngineObject.Instantiate does with an object's fields, children and state. Small
 * private components hold one field for each case of interest; a test fills them on a template or
 * live object, clones it and compares the two. The central rule is that a reference to something
 * inside the cloned object must point to the clone's own counterpart, while a reference to
 * something outside stays as it was. Templates serve as sources because they never wake, so Awake
 * effects seen on a clone are its own.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Core;

public class CloneTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Covers the places a reference can sit: a plain field, a field of the component's own type,
    /// an array and a list. Awakes tells whether the object has come alive.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Inner;
        public Holder? Peer;
        public GameObject? Outside;
        public GameObject?[] Parts = Array.Empty<GameObject?>();
        public List<Transform> Points = new();
        public int Number;
        public string Label = "";
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Inner, Peer and Points refer to things within the template and must be remapped. Outside
    /// must not be. Parts mixes an inner, an outer and a null entry, so elements have to be decided
    /// one by one.
    /// </summary>
    private static GameObject MakeTemplate(GameObject outside)
    {
        var t = GameObject.CreateTemplate("Bot");
        t.tag = "Enemy";
        t.layer = 8;
        var arm = new GameObject("Arm", t.transform);
        arm.transform.localPosition = new Vector3(1, 2, 3);
        var h = t.AddComponent<Holder>();
        h.Inner = arm;
        h.Peer = h;
        h.Outside = outside;
        h.Parts = new GameObject?[] { arm, outside, null };
        h.Points.Add(arm.transform);
        h.Number = 7;
        h.Label = "x";
        return t;
    }

    [Fact]
    public void A_template_is_never_live_and_its_clone_is_named_and_remapped()
    {
        _host.Load(_ => new GameObject("World"));
        var world = GameObject.Find("World")!;
        var template = MakeTemplate(world);
        Assert.False(template.activeInHierarchy);
        Assert.Null(GameObject.Find("Bot"));
        Assert.Equal(0, template.GetComponent<Holder>()!.Awakes);

        var clone = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("Bot(Clone)", clone.name);
        Assert.True(clone.activeInHierarchy);
        Assert.Equal("Enemy", clone.tag);
        Assert.Equal(8, clone.layer);
        // The template carries the same tag, so finding the clone also shows that tag searches
        // pass over templates.
        Assert.Same(clone, GameObject.FindWithTag("Enemy"));
        var h = clone.GetComponent<Holder>()!;
        var arm = clone.transform.Find("Arm")!.gameObject;
        Assert.Equal(1, h.Awakes);
        Assert.Same(arm, h.Inner);
        Assert.Same(h, h.Peer);
        Assert.Same(world, h.Outside);
        Assert.Same(arm, h.Parts[0]);
        Assert.Same(world, h.Parts[1]);
        Assert.Null(h.Parts[2]);
        Assert.Same(arm.transform, Assert.Single(h.Points));
        // The list itself must be new. If it were shared, adding a point to the clone would change
        // the template too.
        Assert.NotSame(template.GetComponent<Holder>()!.Points, h.Points);
        Assert.Equal(7, h.Number);
        // The clone's position (5, 0, 0) plus the arm's local offset (1, 2, 3) gives (6, 2, 3).
        Assert.Equal(new Vector3(6, 2, 3), arm.transform.position);
    }

    [Fact]
    public void Cloning_a_live_object_appends_clone_again_and_copies_disabled_state()
    {
        _host.Load(_ => new GameObject("A").AddComponent<Holder>().enabled = false);
        var a = GameObject.Find("A")!;
        var b = EngineObject.Instantiate(a);
        // Cloning the clone shows that the suffix is added to whatever name the source has, and
        // that the disabled flag survives two generations.
        var c = EngineObject.Instantiate(b);
        Assert.Equal("A(Clone)(Clone)", c.name);
        Assert.False(c.GetComponent<Holder>()!.enabled);
    }

    [Fact]
    public void Cloning_a_component_returns_the_clone_of_that_component_under_a_parent()
    {
        _host.Load(_ => new GameObject("Parent"));
        var parent = GameObject.Find("Parent")!.transform;
        var template = MakeTemplate(parent.gameObject);
        // The whole object is cloned even though a component is passed in; the result is the
        // matching component on the new object.
        var h = EngineObject.Instantiate(template.GetComponent<Holder>()!, parent);
        Assert.Same(parent, h.transform.parent);
        Assert.Equal("Bot(Clone)", h.gameObject.name);
    }

    /// <summary>Clones a template of its own when it wakes, in the middle of its own object's cloning.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? Template;
        public GameObject? Made;
        protected internal override void Awake()
        {
            // Runs while the outer Instantiate is still under way, so one cloning is nested in
            // another.
            if (Template) Made = Instantiate(Template!);
        }
    }

    [Fact]
    public void A_clone_made_while_another_is_being_woken_keeps_both_remapped()
    {
        _host.Load(_ => new GameObject("World"));
        var world = GameObject.Find("World")!;
        var inner = MakeTemplate(world);
        var outer = GameObject.CreateTemplate("Outer");
        var part = new GameObject("Part", outer.transform);
        var spawner = outer.AddComponent<Spawner>();
        // The inner template lies outside the outer one, so each clone's spawner keeps pointing at
        // it.
        spawner.Template = inner;
        var holder = outer.AddComponent<Holder>();
        holder.Inner = part;
        holder.Peer = holder;

        // The second round would show any mapping left behind by the nested cloning of the first.
        for (int round = 0; round < 2; round++)
        {
            var clone = EngineObject.Instantiate(outer);
            var h = clone.GetComponent<Holder>()!;
            Assert.Same(clone.transform.Find("Part")!.gameObject, h.Inner);
            Assert.Same(h, h.Peer);
            var made = clone.GetComponent<Spawner>()!.Made!;
            var mh = made.GetComponent<Holder>()!;
            // The nested clone must refer to its own arm, not to the template's and not to
            // anything in the outer clone.
            Assert.Same(made.transform.Find("Arm")!.gameObject, mh.Inner);
            Assert.Same(mh, mh.Peer);
            Assert.Same(world, mh.Outside);
        }
    }

    private struct Tagged
    {
        public GameObject? Target;
        public float Weight;
    }

    /// <summary>
    /// Reflection on a derived type does not list private fields of its base, so copying this value
    /// requires looking at the base class as well.
    /// </summary>
    private class BaseValues : Component
    {
        private int _hidden;
        public int Hidden { get => _hidden; set => _hidden = value; }
    }

    private sealed class Values : BaseValues
    {
        public Vector3 Offset;
        public bool Flag;
        public Tagged Pair;
        public readonly int Fixed;
        [NonCloned] public int Runtime;
        /// <summary>
        /// Has to be written out, because declaring the other constructor removes the implicit one.
        /// </summary>
        public Values() { }
        public Values(int fixedValue) => Fixed = fixedValue;
    }

    [Fact]
    public void Value_fields_of_every_kind_are_copied_as_they_are()
    {
        _host.Load(_ => { });
        var template = GameObject.CreateTemplate("V");
        var arm = new GameObject("Arm", template.transform);
        var v = template.AddComponent<Values>();
        v.Offset = new Vector3(1, 2, 3);
        v.Flag = true;
        v.Pair = new Tagged { Target = arm, Weight = 0.5f };
        v.Hidden = 9;
        v.Runtime = 4;
        // The field is readonly and AddComponent passes no value, so reflection is used to give
        // the template something to copy.
        typeof(Values).GetField(nameof(Values.Fixed))!.SetValue(v, 11);

        var c = EngineObject.Instantiate(template).GetComponent<Values>()!;
        Assert.Equal(new Vector3(1, 2, 3), c.Offset);
        Assert.True(c.Flag);
        Assert.Equal(0.5f, c.Pair.Weight);
        Assert.Same(arm, c.Pair.Target); // inside a struct a reference is shared, not remapped
        Assert.Equal(9, c.Hidden);
        Assert.Equal(11, c.Fixed);
        // The template holds 4, but the field is marked NonCloned, so the clone keeps the default
        // of 0.
        Assert.Equal(0, c.Runtime);
    }
}

