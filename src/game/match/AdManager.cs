using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The one component that talks to the platform's advertising service: a banner at the top of the screen
/// and one interstitial, shown when the settings panel opens or a bot dies if it has finished loading. It
/// keeps itself alive across scene loads and is reached through <see cref="instance"/>. Nothing waits for an
/// advertisement: one that has not loaded (no network, no fill, an offline build) is simply not shown.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Settings keys of the three ad unit identifiers.</summary>
    public const string BannerIdKey = StoredSettings.AdBannerID, InterstitialIdKey = StoredSettings.AdInterstitialID,
        RewardVideoIdKey = StoredSettings.AdRewardVideoID;

    private static AdManager? s_instance;
    private static Runtime? s_run;

    /// <summary>The surviving manager of this run, or null.</summary>
    public static AdManager? instance
        => s_instance && Runtime.HasCurrent && ReferenceEquals(s_run, Runtime.Current) ? s_instance : null;

    /// <summary>The banner this manager created, or null.</summary>
    public IBannerAd? bannerView;
    /// <summary>The current interstitial, or null.</summary>
    public static IInterstitialAd? ad;
    /// <summary>Ad unit identifiers, from the settings (empty when the build has none).</summary>
    public string bannerID = "";
    public string interstitialID = "";
    /// <summary>The rewarded video's identifier; the game shows no rewarded advertisement.</summary>
    public string RewardVideoAndID = "";

    // The interstitial whose failure to show was already logged: one line per interstitial, and a new one is
    // made at every visit to the lobby, so one line a match rather than one at every bot death.
    private static IInterstitialAd? s_toldFor;

    protected override void Awake()
    {
        if (instance)
        {
            // The scene holding the manager loaded again: the surviving manager gets a fresh interstitial, so
            // every visit can show one, and this copy goes without asking for a second banner.
            instance!.SetUpInterstitial();
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        s_run = Runtime.Current;
        DontDestroyOnLoad(gameObject);
        RewardVideoAndID = Settings.GetString(RewardVideoIdKey, RewardVideoAndID);
        SetUpInterstitial();
        SetUpBanner();
    }

    /// <summary>Replaces the interstitial with a new one for <see cref="interstitialID"/> and starts loading it.</summary>
    public void SetUpInterstitial()
    {
        interstitialID = Settings.GetString(InterstitialIdKey, interstitialID);
        if (ad is not null) ad.Destroy();
        ad = Advertising.Platform.CreateInterstitial(interstitialID);
        ad.LoadAd(AdRequest.Empty());
    }

    /// <summary>Replaces this manager's banner with a smart-size one at the top of the screen and starts loading it.</summary>
    public void SetUpBanner()
    {
        bannerID = Settings.GetString(BannerIdKey, bannerID);
        if (bannerView is not null) bannerView.Destroy();
        bannerView = Advertising.Platform.CreateBanner(bannerID, AdSize.SmartBanner, AdPosition.Top);
        bannerView.LoadAd(AdRequest.Empty());
        if (bannerView.State == AdState.Failed) Log.Info(NotShownLine(banner: true, bannerView.FailureReason));
    }

    /// <summary>
    /// Shows the interstitial if it has finished loading; otherwise shows nothing, and the first such request
    /// for this interstitial writes one log line saying why.
    /// </summary>
    public void RequestInterstitial()
    {
        if (ad is not null && ad.IsLoaded())
        {
            ad.Show();
            return;
        }
        if (ReferenceEquals(s_toldFor, ad)) return;
        s_toldFor = ad;
        Log.Info(ad is null ? "advertising: no full-screen advertisement was set up; none is shown"
            : ad.State == AdState.Failed ? NotShownLine(banner: false, ad.FailureReason)
            : $"advertising: the full-screen advertisement is not ready ({ad.State}); it is not shown this match");
    }

    /// <summary>The log line of an advertisement that could not load (offline, a line made ahead: the match builds no string for it).</summary>
    public static string NotShownLine(bool banner, string? reason)
    {
        if (reason == OfflineAdvertising.NoFill && Advertising.Platform is OfflineAdvertising)
            return banner ? OfflineBannerLine : OfflineInterstitialLine;
        return $"advertising: {(banner ? "banner" : "full-screen advertisement")} failed to load ({reason ?? "no reason given"}); it is not shown";
    }

    private const string OfflineBannerLine = "advertising: banner: no fill — this build has no advertising account";
    private const string OfflineInterstitialLine = "advertising: full-screen advertisement: no fill — this build has no advertising account";

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        // The manager lives for the run; it only goes when the run ends.
        if (bannerView is not null) bannerView.Destroy();
        bannerView = null;
        s_instance = null;
    }
}
