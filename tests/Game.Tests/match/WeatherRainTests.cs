/*
 * Loads small scenes into a TestHost, steps them frame by frame and reads back volumes, positions,
 * light levels and renderer switches. The rain tests share the Rain helper, which stores the rainy
 * weather in Settings before the load, so the number is in place when WeatherBuilder.Build runs
 * inside the load callback. The streak test builds its own scene because it needs a second camera,
 * and the cull tests set no weather. Time, RenderSettings and Settings are reached through
 * statics, so a test reads them after stepping its own host.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Weather;

namespace Islefall.Game.Tests.Match;

/// <summary>The rain around the player, its thunder and lightning, and the item distance cull.</summary>
public sealed class WeatherRainTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// this list holds the hosts of one case.
    /// </summary>
    private readonly List<TestHost> _hosts = new();

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
    }

    /// <summary>
    /// Registers the host before handing it out, so it is disposed even when a later assertion
    /// throws.
    /// </summary>
    private TestHost Host()
    {
        var host = new TestHost();
        _hosts.Add(host);
        return host;
    }

    /// <summary>
    /// The references are filled in by the load callback, so they can be used once Load has
    /// returned. The MoveController stays disabled, which is why the tests write its ground fields
    /// by hand.
    /// </summary>
    private (TestHost host, RainFx rain, MoveController move, Transform player) Rain()
    {
        var host = Host();
        Settings.SetInt(StoredSettings.Weather, ManagerGame.RainyDay);
        RainFx rain = null!;
        MoveController move = null!;
        Transform player = null!;
        host.Load(scene =>
        {
            var game = MatchScene.BuildShell(scene).Manager;
            var p = new GameObject("Player") { tag = "Player" };
            move = p.AddComponent<MoveController>();
            move.enabled = false;
            player = p.transform;
            var cam = new GameObject("Camera", player).AddComponent<Camera>();
            WeatherBuilder.Build(game, new Material("Sky", MaterialKind.Sky), player, move, cam);
            rain = game.RainFxg!.GetComponent<RainFx>()!;
        }, buildIndex: 1, name: "Match");
        return (host, rain, move, player);
    }

    /// <summary>
    /// On layer 9 the second and third rows differ in nothing but the object's name: Floor gives
    /// 0.25 and Road 0.5. The first row is the one above the common 0.5, with layer 15 and the
    /// Terrain tag together.
    /// </summary>
    [Theory]
    [InlineData(15, "Ground", "Terrain", 0.75f)]
    [InlineData(9, "Floor", "Untagged", 0.25f)]
    [InlineData(9, "Road", "Untagged", 0.5f)]
    [InlineData(9, "Roof", "Wall", 0.5f)]
    [InlineData(0, "Deck", "Untagged", 0.5f)]
    public void The_rain_sound_follows_the_ground_underfoot(int layer, string name, string tag, float volume)
    {
        var (host, rain, move, _) = Rain();
        var ground = new GameObject(name) { layer = layer, tag = tag };
        // The layer goes on the object and into the controller so that the two agree, as they
        // would for real ground.
        move.FootTypeLayer = layer;
        move.footTypeTrans = ground.transform;
        host.Step();
        Assert.Equal(volume, rain.audioSource!.volume, 4);
    }

    [Fact]
    public void The_rain_moves_with_the_player_and_its_sound_plays()
    {
        var (host, rain, _, player) = Rain();
        player.position = new Vector3(120f, 35f, -40f);
        host.Step();
        // The comparison is exact after a single step, so the rain has to follow without smoothing
        // or offset.
        Assert.Equal(player.position, rain.transform.position);
        Assert.True(rain.audioSource!.isPlaying);
        Assert.True(rain.audioSource.loop);
    }

    [Fact]
    public void Thunder_strikes_10_to_29_seconds_apart_with_a_random_sound_and_flash()
    {
        var (host, rain, _, _) = Rain();
        Assert.Equal(3, rain.audioClips.Length);
        var strikes = new List<float>();
        var clips = new HashSet<string>();
        var flashes = new HashSet<string>();
        // Starting from 0 makes the first gap count from time zero, so it must keep the same
        // bounds as the gaps between strikes.
        float last = 0f;
        // 36,000 frames at 60 a second are 600 seconds. With waits of 29 seconds at the longest,
        // 20 strikes take about 580 seconds, hence the lower bound of 20 below.
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            // Taken before the step, so the inner loop reads just the sounds this frame added.
            int before = host.SoundsPlayed.Count;
            host.Step();
            for (int k = before; k < host.SoundsPlayed.Count; k++)
            {
                var played = host.SoundsPlayed[k];
                if (!played.Clip.StartsWith("Thunder")) continue;
                clips.Add(played.Clip);
                strikes.Add(Time.time - last);
                last = Time.time;
                // In the frame of the strike the timer already reads 0 again, and the wait it runs
                // against is a whole number of seconds from 10 to 29.
                Assert.Equal(0f, rain._time);
                for (int t = 0; t < 3; t++) if (rain.LightAni!.IsPlaying("Type_" + t)) flashes.Add("Type_" + t);
                Assert.InRange(rain._Randomtime, 10f, 29f);
                Assert.Equal(MathF.Round(rain._Randomtime), rain._Randomtime);
            }
        }
        Assert.True(strikes.Count >= 20);
        // Whole seconds apart, give or take the frame the count crosses the wait in.
        foreach (var gap in strikes) Assert.InRange(gap, 10f - 1f / 60f, 29f + 2f / 60f);
        Assert.Equal(3, clips.Count);
        Assert.Equal(3, flashes.Count);
    }

    [Fact]
    public void A_lightning_flash_brightens_the_ambient_light_and_then_lets_it_go()
    {
        var (host, rain, _, _) = Rain();
        // Playing the clip directly goes round the timer. The test lasts 1.5 seconds, well under
        // the shortest wait of 10, so no timed strike can disturb the peak or the return to 1.
        rain.LightAni!.Play("Type_1");
        float peak = 0f;
        for (int k = 0; k < 30; k++)
        {
            host.Step();
            peak = MathF.Max(peak, RenderSettings.ambientIntensity);
        }
        Assert.True(peak > 2f, $"peak {peak}");
        host.StepSeconds(1f);
        Assert.Equal(1f, RenderSettings.ambientIntensity, 3);
    }

    [Fact]
    public void A_strike_flashes_the_sky_and_shows_a_bolt_far_off_on_the_side_the_thunder_comes_from()
    {
        var (host, rain, _, player) = Rain();
        player.position = new Vector3(200f, 30f, -100f);
        // One step lets the rain and its thunder source reach the player's new position before the
        // offset is taken.
        host.Step();
        var bolt = rain.LightAni!.GetComponent<LightningBolt>()!;
        var thunder = rain.LightSource!.transform;
        Assert.False(bolt.Core!.enabled);
        // The bearing and the thunder's offset are kept from before the strike, because both have
        // changed by the end of the test. They tell which side this strike belongs to.
        float bearing = bolt.Bearing;
        var toThunder = thunder.position - player.position;

        rain._time = rain._Randomtime; // the next frame strikes
        float sky = 0f;
        bool seen = false;
        for (int k = 0; k < 20; k++)
        {
            host.Step();
            sky = MathF.Max(sky, RenderSettings.skyIntensity);
            if (!bolt.Core.enabled) continue;
            seen = true;
            // Point 0 is the cloud end and point Bends the ground end, so the drop is top minus
            // foot.
            var foot = bolt.Core.GetPosition(LightningBolt.Bends);
            var top = bolt.Core.GetPosition(0);
            // The bolt bends on its way down; it starts right above where it strikes.
            var away = new Vector2(top.X - player.position.X, top.Z - player.position.Z);
            Assert.InRange(away.Length(), bolt.NearDistance, bolt.FarDistance);
            Assert.True(top.Y - foot.Y > 300f, "the bolt does not fall from the clouds");
            // The bolt and the thunder's source lie the same way from the player.
            float angle = MathF.Acos(Vector2.Dot(Vector2.Normalize(away), Vector2.Normalize(new Vector2(toThunder.X, toThunder.Z)))) * MathQ.Rad2Deg;
            Assert.True(angle < 1f, $"the bolt is {angle:0}° away from the thunder");
            Assert.Equal(LineWidthUnit.Pixels, bolt.Core.widthUnit);
        }
        Assert.True(seen, "no bolt was shown");
        Assert.True(sky > 1.3f, $"the sky brightened only to {sky}");
        Assert.Equal(rain.LightSource.name, host.SoundsPlayed.Last(p => p.Clip.StartsWith("Thunder")).Source);

        // Together with the 20 frames above this makes less than 2 seconds, short of the 10 second
        // minimum, so no second strike can keep the bolt or the sky lit.
        host.StepSeconds(1.5f);
        Assert.False(bolt.Core.enabled);
        Assert.False(bolt.Glow!.enabled);
        Assert.Equal(1f, RenderSettings.skyIntensity, 3);
        // The next strike comes from a new side, and the thunder's source has moved there.
        Assert.NotEqual(bearing, bolt.Bearing);
        Assert.NotEqual(toThunder, thunder.position - player.position);
    }

    [Fact]
    public void The_rain_streaks_stay_on_the_view_in_use_and_keep_falling()
    {
        var host = Host();
        Settings.SetInt(StoredSettings.Weather, ManagerGame.RainyDay);
        ManagerGame game = null!;
        Camera onFoot = null!, inAir = null!;
        host.Load(scene =>
        {
            game = MatchScene.BuildShell(scene).Manager;
            var p = new GameObject("Player") { tag = "Player" };
            var move = p.AddComponent<MoveController>();
            move.enabled = false;
            onFoot = new GameObject("Camera", p.transform).AddComponent<Camera>();
            // With the player's camera hidden, the flight camera at height 1200 is the view in
            // use.
            onFoot.gameObject.SetActive(false);
            inAir = new GameObject("FlightCamera").AddComponent<Camera>();
            inAir.transform.position = new Vector3(0f, 1200f, 0f);
            WeatherBuilder.Build(game, new Material("Sky", MaterialKind.Sky), p.transform, move, onFoot, inAir);
        }, buildIndex: 1, name: "Match");
        var streaks = game.RainFxg_F!.transform;
        host.Step();
        float first = streaks.position.Y;
        // The streaks stay within a band reaching 30 units below the view, here 1170 to 1200. A
        // changed height in the next frame shows that they move inside it.
        Assert.InRange(first, 1200f - 30f, 1200f);
        host.Step();
        Assert.NotEqual(first, streaks.position.Y);

        // Swapping the active camera is all that changes here. One step later the streaks must
        // have left height 1200 for the band from -18 to 12 around the other view.
        inAir.gameObject.SetActive(false);
        onFoot.transform.position = new Vector3(40f, 12f, -8f);
        onFoot.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(40f, streaks.position.X, 3);
        Assert.InRange(streaks.position.Y, 12f - 30f, 12f);
    }

    /// <summary>
    /// The limit is inclusive. The view stands at z 5 and the item at z 40, whole numbers that
    /// float holds exactly, so the first row tests 35 itself and 35.01 falls just outside.
    /// </summary>
    [Theory]
    [InlineData(35f, true)]
    [InlineData(35.01f, false)]
    [InlineData(3f, true)]
    public void An_item_is_drawn_up_to_35_units_from_the_view_point(float distance, bool drawn)
    {
        var host = Host();
        MeshRenderer own = null!, child = null!;
        Transform forward = null!;
        host.Load(scene =>
        {
            forward = new GameObject("Forward") { tag = "Forward" }.transform;
            forward.position = new Vector3(5f, 2f, 5f);
            var item = new GameObject("Itme_Bag1");
            item.transform.position = forward.position + new Vector3(0f, 0f, distance);
            item.AddComponent<MeshFilter>();
            own = item.AddComponent<MeshRenderer>();
            child = new GameObject("Strap", item.transform).AddComponent<MeshRenderer>();
            // No renderer list is assigned, so the cull has to cover the item's own renderer and
            // the one on its child.
            item.AddComponent<item_LOD>();
        });
        host.Step();
        Assert.Equal(drawn, own.enabled);
        Assert.Equal(drawn, child.enabled);
        // Walking up to it brings it back.
        forward.position = own.transform.position;
        host.Step();
        Assert.True(own.enabled);
    }

    [Fact]
    public void The_cull_switches_any_renderers_it_is_given_and_finds_a_late_view_point()
    {
        var host = Host();
        SpriteRenderer sprite = null!;
        MeshRenderer untouched = null!;
        host.Load(scene =>
        {
            var item = new GameObject("Ammo556");
            untouched = item.AddComponent<MeshRenderer>();
            sprite = new GameObject("Icon", item.transform).AddComponent<SpriteRenderer>();
            // The assigned list decides what is switched: the item's own MeshRenderer is not in it
            // and must stay on when the sprite goes off.
            item.AddComponent<item_LOD>().renderers = new Renderer[] { sprite };
        });
        host.Step();
        Assert.True(sprite.enabled);
        // The view point appears after the item has run a frame without one, during which the
        // sprite stayed drawn. At 100 units it is far past the limit of 35.
        var view = new GameObject("Forward") { tag = "Forward" };
        view.transform.position = new Vector3(100f, 0f, 0f);
        host.Step();
        Assert.False(sprite.enabled);
        Assert.True(untouched.enabled);
    }
}
