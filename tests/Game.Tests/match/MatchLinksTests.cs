/*
 * Exercises MatchLinks, which reads, writes and calls a component's members by name, against a
 * LinkTarget that offers fields and methods of several kinds. Target() builds a fresh component
 * during a scene load, the test acts on it through MatchLinks, and the outcome is read straight
 * from the fields or from the Calls log. A call that fits nothing must leave that log empty. The
 * last test warms the links up first and then demands that further use allocates nothing.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Game.Tests.Match;

/// <summary>A class reached by name only, with the kinds of members the match links to.</summary>
public sealed class LinkTarget : Component
{
    public bool Flag;
    public int Count;
    public string Label = "";
    public Component? Other;
    /// <summary>
    /// Set is expected to change this one too: the test writes 9 over the 7 and reads 9 back, so a
    /// link has to reach readonly instance fields.
    /// </summary>
    public readonly int Fixed = 7;
    public List<string> Calls = new();

    public void Ping() => Calls.Add("Ping");
    public string Echo(bool loud) => loud ? "LOUD" : "quiet";
    /// <summary>
    /// A null argument must land here and not in the Component overload, where reading c.name would
    /// throw. Null joins as empty text, so that call logs "string " with nothing behind it.
    /// </summary>
    public void Take(string s) => Calls.Add("string " + s);
    public void Take(Component c) => Calls.Add("component " + c.name);
    public int Sum(int a, int b) => a + b;
    public void Fail() => throw new InvalidOperationException("boom");
}

public class MatchLinksTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private LinkTarget Target()
    {
        LinkTarget? t = null;
        _host.Load(_ => t = new GameObject("Target").AddComponent<LinkTarget>());
        return t!;
    }

    [Fact]
    public void Calls_pick_the_method_by_name_count_and_the_values_passed()
    {
        var t = Target();
        Assert.Null(MatchLinks.Call(t, "Ping"));
        Assert.Equal("LOUD", MatchLinks.Call(t, "Echo", true));
        Assert.Equal("quiet", MatchLinks.Call(t, "Echo", false));
        Assert.Equal(5, MatchLinks.Call(t, "Sum", 2, 3));
        MatchLinks.Call(t, "Take", "x");
        // The cast hides the static type, so the Component overload can only be found from the
        // value itself.
        MatchLinks.Call(t, "Take", (object)t);
        // A null fits the first method with a reference parameter, as a call through reflection would.
        MatchLinks.Call(t, "Take", (object?)null);
        Assert.Equal(new[] { "Ping", "string x", "component Target", "string " }, t.Calls);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Sum")]  // exists, but not with one parameter
    [InlineData("Echo")] // exists, but takes a bool
    public void A_call_that_fits_no_method_does_nothing(string method)
    {
        var t = Target();
        Assert.Null(MatchLinks.Call(t, method, "text"));
        Assert.Empty(t.Calls);
        Assert.Null(MatchLinks.Call(null, method, "text"));
    }

    [Fact]
    public void A_called_method_that_throws_passes_its_own_exception_on()
    {
        var t = Target();
        // Assert.Throws accepts the exact type only, so an exception wrapped by reflection would
        // fail here.
        Assert.Throws<InvalidOperationException>(() => MatchLinks.Call(t, "Fail"));
    }

    [Fact]
    public void Set_writes_values_that_fit_and_ignores_the_rest()
    {
        var t = Target();
        MatchLinks.Set(t, "Flag", true);
        MatchLinks.Set(t, "Count", 4);
        MatchLinks.Set(t, "Label", "hi");
        MatchLinks.Set(t, "Other", (object)t);
        Assert.True(t.Flag);
        Assert.Equal(4, t.Count);
        Assert.Equal("hi", t.Label);
        Assert.Same(t, t.Other);

        object boxedTrue = true;
        MatchLinks.Set(t, "Count", boxedTrue);   // a bool does not fit an int
        MatchLinks.Set(t, "Count", 2.5f);        // nor a float
        MatchLinks.Set(t, "Flag", (object?)null); // nor a null a bool
        MatchLinks.Set(t, "Label", 3);
        MatchLinks.Set(t, "Other", "not a component");
        MatchLinks.Set(t, "Missing", 1);
        Assert.True(t.Flag);
        Assert.Equal(4, t.Count);
        Assert.Equal("hi", t.Label);
        Assert.Same(t, t.Other);

        MatchLinks.Set(t, "Flag", (object)false); // a boxed bool fits a bool
        MatchLinks.Set(t, "Other", (Component?)null);
        MatchLinks.Set(t, "Fixed", 9);
        Assert.False(t.Flag);
        Assert.Null(t.Other);
        Assert.Equal(9, t.Fixed);
    }

    [Fact]
    public void Warm_links_read_write_and_call_without_allocating()
    {
        var t = Target();
        MatchLinks.Prepare(t, "Flag", "Count", "Label", "Echo", "Ping");
        // Adding one entry makes the list allocate its array, and Clear keeps that capacity, so
        // the Add in Ping costs nothing during the measured run.
        t.Calls.Add("room");
        t.Calls.Clear();
        Use(t, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Use(t, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(199, t.Count);
    }

    /// <summary>
    /// Boxed once here, because boxing inside the loop would itself allocate and spoil the
    /// measurement.
    /// </summary>
    private static readonly object s_boxedTrue = true;

    private static void Use(LinkTarget t, int times)
    {
        for (int i = 0; i < times; i++)
        {
            MatchLinks.Set(t, "Flag", i % 2 == 0);
            MatchLinks.Set(t, "Flag", s_boxedTrue);
            MatchLinks.Set(t, "Count", i);
            MatchLinks.Set(t, "Label", "");
            // The line with the boxed value has just set Flag to true, so GetInt runs on each
            // pass, odd ones included.
            if (MatchLinks.GetBool(t, "Flag")) MatchLinks.GetInt(t, "Count");
            MatchLinks.Get(t, "Label");
            MatchLinks.Call(t, "Echo", i % 2 == 0);
            MatchLinks.Call(t, "Ping");
            // Keeps the log at one entry per pass; left to grow, it would outgrow its array and
            // allocate.
            t.Calls.Clear();
        }
    }
}
