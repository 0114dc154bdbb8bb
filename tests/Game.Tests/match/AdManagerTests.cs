/*
 * Checks that one advertising manager lives through scene loads and that an interstitial it has
 * shown is not shown again. RecordingAds takes the place of the advertising service and keeps each
 * interstitial and banner it hands out, so a test can count shows and destructions afterwards. The
 * service has to be in place before the manager asks it for anything: tests switch it before
 * loading the scene, or call SetUpInterstitial again after a late switch. Tests without a recorder
 * run on the offline service, where requests fail and leave only log lines. The last class plays a
 * match to its end in that state and goes back to the lobby.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>An advertising service that records what the game asked of it; <see cref="Fill"/> decides whether requests load.</summary>
internal sealed class RecordingAds : IAdvertisingPlatform
{
    /// <summary>
    /// Read at the moment of LoadAd, so a change affects later loads only; set it before the
    /// manager is created.
    /// </summary>
    public bool Fill;
    public readonly List<Interstitial> Interstitials = new();
    public readonly List<Banner> Banners = new();
    /// <summary>
    /// Summed over all interstitials handed out, destroyed ones included, so a show on a replaced
    /// one still counts.
    /// </summary>
    public int Shown => Interstitials.Sum(i => i.Shows);

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new Interstitial(this, adUnitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        // The size is not recorded; tests can check only the unit id and the position.
        var banner = new Banner(adUnitId, position);
        Banners.Add(banner);
        return banner;
    }

    internal sealed class Interstitial(RecordingAds owner, string id) : IInterstitialAd
    {
        public string Id { get; } = id;
        public int Shows;
        public bool Destroyed;
        public AdState State { get; private set; }
        public string? FailureReason => null;
        /// <summary>
        /// The result is there as soon as the call returns, with no waiting state in between. A
        /// destroyed interstitial fails even when Fill is true.
        /// </summary>
        public void LoadAd(AdRequest request) => State = owner.Fill && !Destroyed ? AdState.Loaded : AdState.Failed;
        public bool IsLoaded() => State == AdState.Loaded;

        public void Show()
        {
            // Only a loaded interstitial counts a show, and showing it uses it up: a second Show
            // finds the state Shown and leaves Shows at 1 until LoadAd is called again.
            if (State != AdState.Loaded) return;
            State = AdState.Shown;
            Shows++;
        }

        /// <summary>
        /// Only notes the call. State stays as it was, so a loaded interstitial still reports
        /// IsLoaded after being destroyed.
        /// </summary>
        public void Destroy() => Destroyed = true;
    }

    internal sealed class Banner(string id, AdPosition position) : IBannerAd
    {
        public string Id { get; } = id;
        public AdPosition Position { get; } = position;
        public bool Destroyed;
        public AdState State { get; private set; }
        public string? FailureReason => null;
        public bool IsShown => false;
        public int HeightPixels => 0;
        /// <summary>
        /// The banner stays in Loading whatever Fill says, and it never reports being shown or
        /// taking any height.
        /// </summary>
        public void LoadAd(AdRequest request) => State = AdState.Loading;
        public void Destroy() => Destroyed = true;
    }
}

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// Hosts made through Host, disposed after each test because xUnit builds a new instance of the
    /// class for each one.
    /// </summary>
    private readonly List<TestHost> _hosts = new();

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
    }

    /// <summary>
    /// The recorder is installed after the host is created and before any scene is loaded, so a
    /// manager built by the scene finds it. With null the current service is left alone, which the
    /// offline test relies on.
    /// </summary>
    private TestHost Host(RecordingAds? ads = null)
    {
        var host = new TestHost();
        _hosts.Add(host);
        if (ads is not null) Advertising.Use(ads);
        return host;
    }

    private static int Managers() => GameObject.FindObjectsOfType<AdManager>().Length;

    [Fact]
    public void The_manager_made_with_the_first_lobby_survives_every_load_and_stays_the_only_one()
    {
        var ads = new RecordingAds();
        var host = Host(ads);
        // Stored before the first load, since the manager is expected to hold these ids after its
        // first step.
        Settings.SetString(StoredSettings.AdBannerID, "banner-unit");
        Settings.SetString(StoredSettings.AdInterstitialID, "interstitial-unit");
        // Each lobby load adds another AdManager object, so the test really produces duplicates
        // that have to give way to the first.
        host.Register(0, "Lobby", _ => new GameObject("AdManager").AddComponent<AdManager>());
        host.Register(1, "Match", _ => new GameObject("Match"));

        host.LoadNow(0);
        host.Step();
        var first = AdManager.instance;
        Assert.NotNull(first);
        Assert.Equal("banner-unit", first!.bannerID);
        Assert.Equal("interstitial-unit", first.interstitialID);

        foreach (int scene in new[] { 1, 0, 1, 0 })
        {
            host.LoadNow(scene);
            // The count is taken after two frames, leaving time for a duplicate from the lobby
            // just loaded to go.
            host.Step(2);
            Assert.Same(first, AdManager.instance);
            Assert.Equal(1, Managers());
        }

        // One banner at the top for the whole run; each lobby visit gives the interstitial a fresh start.
        var banner = Assert.Single(ads.Banners);
        Assert.Equal(AdPosition.Top, banner.Position);
        Assert.Equal("banner-unit", banner.Id);
        // Lobby loads are the first one plus the two zeros in the loop, which makes 3; the two
        // match loads add none.
        Assert.Equal(3, ads.Interstitials.Count);
        Assert.All(ads.Interstitials.Take(2), i => Assert.True(i.Destroyed));
        Assert.False(ads.Interstitials[2].Destroyed);
        // The static reference has to follow the newest interstitial, not one of the two destroyed
        // ones.
        Assert.Same(ads.Interstitials[2], AdManager.ad);
    }

    [Fact]
    public void Offline_nothing_loads_the_banner_takes_no_room_and_a_request_only_writes_failed()
    {
        // No recorder is passed, so the requests below go to the offline service.
        var host = Host();
        host.Load(_ => new GameObject("AdManager").AddComponent<AdManager>());
        host.Step();
        var manager = AdManager.instance!;
        Assert.Equal(AdState.Failed, manager.bannerView!.State);
        Assert.Equal(OfflineAdvertising.NoFill, manager.bannerView.FailureReason);
        Assert.False(manager.bannerView.IsShown);
        Assert.Equal(0, manager.bannerView.HeightPixels);
        Assert.False(AdManager.ad!.IsLoaded());

        // Asked twice on purpose: the second request must fail without writing a second line.
        manager.RequestInterstitial();
        manager.RequestInterstitial();
        // One line for each kind of request, not one at every request.
        Assert.Single(host.LogLines, l => l.EndsWith("advertising: full-screen advertisement: no fill — this build has no advertising account", StringComparison.Ordinal));
        Assert.Single(host.LogLines, l => l.EndsWith("advertising: banner: no fill — this build has no advertising account", StringComparison.Ordinal));
        // The next visit to the lobby makes a new interstitial: the next match says it once again.
        manager.SetUpInterstitial();
        manager.RequestInterstitial();
        // The total covers the whole log: one line from the two requests before the new set-up and
        // one from the request after it.
        Assert.Equal(2, host.LogLines.Count(l => l.Contains("full-screen advertisement: no fill", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_once_and_later_requests_show_nothing()
    {
        var ads = new RecordingAds { Fill = true };
        var host = Host(ads);
        host.Load(_ => new GameObject("AdManager").AddComponent<AdManager>());
        host.Step();

        // The first request uses up the loaded interstitial. The next two find it in state Shown,
        // so the count stays at 1 and together they write a single "not ready" line.
        AdManager.instance!.RequestInterstitial();
        Assert.Equal(1, ads.Shown);
        AdManager.instance.RequestInterstitial();
        AdManager.instance.RequestInterstitial();
        Assert.Equal(1, ads.Shown);
        Assert.Single(host.LogLines, l => l.Contains("advertising: the full-screen advertisement is not ready", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_the_settings_panel_twice_asks_twice_and_shows_at_most_one_interstitial()
    {
        var ads = new RecordingAds { Fill = true };
        // With enable: false the menu waits for f.Enable(), which is called only once the recorder
        // is in use and the interstitial has been set up on it.
        using var f = new MapMenuFixture(extra: _ => new GameObject("AdManager").AddComponent<AdManager>(), enable: false);
        Advertising.Use(ads);
        // The manager was made before the service was switched: start it again on the recording one.
        AdManager.instance!.SetUpInterstitial();
        f.Enable();

        f.Press("Setting");
        Assert.True(f.Menu.IsSettingsOpen);
        Assert.Equal(1, ads.Shown);
        // Leaves the panel so that the next press opens it again and makes a second request.
        f.Menu.EnterGameButtpn();
        f.Host.Step();
        f.Press("Setting");
        Assert.True(f.Menu.IsSettingsOpen);
        Assert.Equal(1, ads.Shown);
        Assert.Contains(f.Host.LogLines, l => l.Contains("advertising: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_bot_death_shows_the_interstitial_later_deaths_nothing()
    {
        var ads = new RecordingAds { Fill = true };
        var host = Host(ads);
        // A static flag that outlives a test, so a win left by an earlier one is cleared before
        // the match is built.
        ManagerGame.isWin = false;
        BotTemplateSet bots = null!;
        ManagerGame manager = null!;
        host.Load(scene =>
        {
            new GameObject("AdManager").AddComponent<AdManager>();
            var ground = new GameObject("Terrain") { layer = 15, tag = "Terrain" };
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            manager = MatchScene.BuildShell(scene).Manager;
            PlayerBuilder.Build(scene);
            bots = BotContent.Build(scene, manager);
        }, buildIndex: 1, name: "Match");
        host.Step();
        // High enough that three deaths do not bring the match to its end.
        manager.Number = 10;

        for (int i = 0; i < 3; i++)
        {
            var bot = EngineObject.Instantiate(bots.Ground, new Vector3(5f * i, 0f, 20f), Quaternion.Identity);
            // Gives the new bot a frame to start before it is killed.
            host.Step();
            bot.GetComponent<EnemyManager>()!.Death();
            // Checked inside the loop: the first death raises the count to 1, and the second and
            // third must leave it there.
            Assert.Equal(1, ads.Shown);
        }
        // Each death takes one off: 10 - 3 = 7. This proves that the later deaths were counted
        // although they showed nothing.
        Assert.Equal(7, manager.Number);
    }
}

/// <summary>A match that ends with no advertisement to show: the end screen and the way back to the lobby work as ever.</summary>
public sealed class NoAdvertisementMatchTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The host is a field initializer and so exists before this body runs; the static win flag is
    /// then cleared for the new match.
    /// </summary>
    public NoAdvertisementMatchTests() => ManagerGame.isWin = false;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_last_bot_dying_offline_still_ends_the_match_and_the_end_button_returns_to_the_lobby()
    {
        // Registers the game's scenes, so that the end button has a real lobby to load later.
        GameBoot.Register();
        _host.LoadNow(GameBoot.LobbyScene);
        _host.Step();
        var ads = AdManager.instance;
        Assert.NotNull(ads);

        ManagerGame manager = null!;
        BotTemplateSet bots = null!;
        // Loads a small hand-built match under the real match's build index, with flat ground, the
        // shell, a player and bot templates but no AdManager of its own. The one from the lobby
        // has to carry over.
        _host.Load(scene =>
        {
            var ground = new GameObject("Terrain") { layer = 15, tag = "Terrain" };
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            manager = MatchScene.BuildShell(scene).Manager;
            var player = PlayerBuilder.Build(scene);
            manager.PlayerTrans = player.Root.transform;
            bots = BotContent.Build(scene, manager);
        }, buildIndex: GameBoot.MatchScene, name: "Match");
        _host.Step();
        Assert.Same(ads, AdManager.instance);
        // Two are left, the player and one bot, so a single death brings the number to 1 and ends
        // the match.
        manager.Number = 2;

        var bot = EngineObject.Instantiate(bots.Ground, new Vector3(0f, 0f, 20f), Quaternion.Identity);
        _host.Step();
        bot.GetComponent<EnemyManager>()!.Death();
        _host.Step();

        Assert.Contains(_host.LogLines, l => l.Contains("advertising: ", StringComparison.Ordinal));
        var end = manager.UI!.Find("DeathUI")!;
        Assert.True(end.gameObject.activeSelf);
        _host.Click(end.Find("BackLobby")!.gameObject);
        // Waits for the lobby to become the active scene, for 600 frames at most, because the
        // click does not have to switch scenes at once.
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene()!.buildIndex == GameBoot.LobbyScene, 600));
        _host.Step(2);
        Assert.Same(ads, AdManager.instance);
        // The second lobby visit must not leave another manager beside the first.
        Assert.Single(GameObject.FindObjectsOfType<AdManager>());
    }
}
