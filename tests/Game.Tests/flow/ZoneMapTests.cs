/*
 * Checks that the rings drawn on a map follow the position, size and visibility of the two zones.
 * The ring is attached to a 500 px map standing for 2500 world units, so one pixel is 5 units, and
 * the dots are read after each step because they are updated as frames run.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Content.Zone;

namespace Islefall.Game.Tests.Flow;

public class ZoneMapTests
{
    [Fact]
    public void The_map_rings_follow_both_zones_and_hide_with_a_hidden_zone()
    {
        using var f = new ZoneFixture();
        var canvas = UiKit.Canvas("MapTest");
        var map = UiKit.Rect(canvas.transform, "Map", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(500f, 500f));
        ZoneMapRing.Attach(map, f.Zone);
        f.Host.Step(2);

        var next = map.transform.Find("NextZone")!;
        var current = map.transform.Find("CurrentZone")!;
        // Next zone: centre (300, 0) of a 2500 map → 60 px right; 800 across → radius 80 px.
        Assert.Equal(new Vector2(140f, 0f), next.GetChild(0).GetComponent<RectTransform>()!.anchoredPosition);
        // Dot 0 lies on the right of the ring and the dot a quarter of the way round lies at its
        // top, so this one sits at the centre's X of 60 and a full radius of 80 up.
        var quarter = next.GetChild(ZoneMapRing.Dots / 4).GetComponent<RectTransform>()!.anchoredPosition;
        Assert.Equal(60f, quarter.X, 0.01f);
        Assert.Equal(80f, quarter.Y, 0.01f);
        // Current zone: the whole map square.
        Assert.Equal(new Vector2(250f, 0f), current.GetChild(0).GetComponent<RectTransform>()!.anchoredPosition);

        f.Next.position = new Vector3(-625f, 0f, 625f);
        f.Next.localScale = new Vector3(250f, 1000f, 250f);
        f.Host.Step();
        // World X and Z become map X and Y: -625 and 625 give -125 and 125, and a diameter of 250
        // gives a radius of 25 px, so dot 0 is at (-100, 125).
        Assert.Equal(new Vector2(-125f + 25f, 125f), next.GetChild(0).GetComponent<RectTransform>()!.anchoredPosition);

        f.Next.gameObject.SetActive(false);
        f.Host.Step();
        Assert.False(next.GetChild(0).gameObject.activeSelf);
        Assert.True(current.GetChild(0).gameObject.activeSelf);
    }
}
