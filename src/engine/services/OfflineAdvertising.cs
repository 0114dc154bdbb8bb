namespace Islefall.Engine;

/// <summary>
/// The advertising service of a build without an advertising account (the desktop game, headless runs):
/// every request completes at once as "no fill", an interstitial is never loaded and a banner shows nothing
/// and covers no pixels, so nothing ever waits for an advertisement.
/// </summary>
public sealed class OfflineAdvertising : IAdvertisingPlatform
{
    /// <summary>The reason every request fails with.</summary>
    public const string NoFill = "no fill";

    public static readonly OfflineAdvertising Instance = new();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial();

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner();

    private sealed class Interstitial : IInterstitialAd
    {
        private bool _destroyed;
        public AdState State { get; private set; } = AdState.NotRequested;
        public string? FailureReason { get; private set; }

        public void LoadAd(AdRequest request)
        {
            if (_destroyed) return;
            State = AdState.Failed;
            FailureReason = NoFill;
        }

        public bool IsLoaded() => false;
        public void Show() { }

        public void Destroy() => _destroyed = true;
    }

    private sealed class Banner : IBannerAd
    {
        private bool _destroyed;
        public AdState State { get; private set; } = AdState.NotRequested;
        public string? FailureReason { get; private set; }
        public bool IsShown => false;
        public int HeightPixels => 0;

        public void LoadAd(AdRequest request)
        {
            if (_destroyed) return;
            State = AdState.Failed;
            FailureReason = NoFill;
        }

        public void Destroy() => _destroyed = true;
    }
}
