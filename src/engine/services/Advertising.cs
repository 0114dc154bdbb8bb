namespace Islefall.Engine;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>A banner's size: the smart size spans the full screen width at the platform's banner height.</summary>
public enum AdSize { SmartBanner }

/// <summary>How far an advertisement has come: asked for, ready to show, refused (no network, no fill) or already shown.</summary>
public enum AdState { NotRequested, Loading, Loaded, Failed, Shown }

/// <summary>A request for an advertisement. The game asks without targeting, keywords or test devices.</summary>
public sealed class AdRequest
{
    /// <summary>An empty request.</summary>
    public static AdRequest Empty() => new();
}

/// <summary>A full-screen advertisement shown between moments of play.</summary>
public interface IInterstitialAd
{
    /// <summary>Starts loading in the background; never waits.</summary>
    void LoadAd(AdRequest request);
    /// <summary>True once loaded and not yet shown.</summary>
    bool IsLoaded();
    /// <summary>Shows a loaded advertisement; does nothing otherwise.</summary>
    void Show();
    /// <summary>Releases it; it can be neither loaded nor shown afterwards.</summary>
    void Destroy();
    AdState State { get; }
    /// <summary>Why loading failed ("no fill", a network error), or null.</summary>
    string? FailureReason { get; }
}

/// <summary>A banner advertisement; the platform shows it once it has loaded.</summary>
public interface IBannerAd
{
    void LoadAd(AdRequest request);
    void Destroy();
    AdState State { get; }
    string? FailureReason { get; }
    /// <summary>True while the platform draws the banner.</summary>
    bool IsShown { get; }
    /// <summary>Screen pixels the banner covers at its edge; 0 while it shows nothing.</summary>
    int HeightPixels { get; }
}

/// <summary>The platform's advertising service: it makes banners and interstitials for ad unit identifiers.</summary>
public interface IAdvertisingPlatform
{
    IInterstitialAd CreateInterstitial(string adUnitId);
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
}

/// <summary>
/// The advertising service of the current runtime: whatever the backend installed with <see cref="Use"/>,
/// else the offline service, which never has an advertisement to show.
/// </summary>
public static class Advertising
{
    public static IAdvertisingPlatform Platform
        => Runtime.HasCurrent && Runtime.Current.GetService<IAdvertisingPlatform>() is { } p ? p : OfflineAdvertising.Instance;

    /// <summary>Installs the service for the current runtime.</summary>
    public static void Use(IAdvertisingPlatform platform) => Runtime.Current.SetService(platform);
}
