using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Services.House;

/// <summary>
/// The game's own advert network: house adverts for the game's modes and gifts, drawn by the game
/// in its window. It offers what a mediation SDK offers (a key, initialisation, banners,
/// interstitials and rewarded adverts with load, ready check and show, and their events) and needs
/// no internet. Loads answer after <see cref="ServiceSettings.LoadDelaySeconds"/> of real time and
/// are filled at <see cref="ServiceSettings.FillRate"/>; an unfilled load reports one of
/// <see cref="ServiceSettings.FailureCodes"/>. Events are raised on the frame thread. Revenue is
/// reported for every impression, and it is zero: nobody pays for a house advert.
/// </summary>
public sealed class HouseAdNetwork : IWorldSystem
{
    public const string NetworkName = "Brain Quiz house";

    private const float BannerRetrySeconds = 30f;

    private readonly World world;
    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    private readonly List<Slot> finished = new();
    private bool initialising;
    private HouseAdRequest? onScreen;
    private Slot? hiddenBanner;

    private HouseAdNetwork(World world) => this.world = world;

    public static HouseAdNetwork For(World world) => world.GetOrAddSystem(w => new HouseAdNetwork(w));

    public AdEvents Interstitials { get; } = new();

    public AdEvents Rewarded { get; } = new();

    public AdEvents Banners { get; } = new();

    /// <summary>Raised once, on the frame after <see cref="InitializeSdk"/>.</summary>
    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether a key was set; the house network serves with or without one.</summary>
    public bool HasSdkKey { get; private set; }

    /// <summary>The window's advert view; without one, every show fails.</summary>
    public IHouseAdSurface? Surface { get; set; }

    public IHouseBannerSurface? BannerSurface { get; set; }

    /// <summary>The full-screen advert on the window now, if any.</summary>
    public HouseAdRequest? OnScreen => onScreen;

    private ServiceSettings Settings => ServicePlatform.For(world).Settings;

    public void SetSdkKey(string key) => HasSdkKey = !string.IsNullOrEmpty(key);

    public void InitializeSdk()
    {
        if (!IsInitialized)
        {
            initialising = true;
        }
    }

    public void LoadInterstitial(string unit) => Load(SlotOf(unit, AdFormat.Interstitial));

    public bool IsInterstitialReady(string unit) => slots.TryGetValue(unit, out var s) && s.ready;

    public void ShowInterstitial(string unit, string placement = "") => Show(SlotOf(unit, AdFormat.Interstitial), placement);

    public void LoadRewardedAd(string unit) => Load(SlotOf(unit, AdFormat.Rewarded));

    public bool IsRewardedAdReady(string unit) => slots.TryGetValue(unit, out var s) && s.ready;

    public void ShowRewardedAd(string unit, string placement = "") => Show(SlotOf(unit, AdFormat.Rewarded), placement);

    /// <summary>Creates the banner of <paramref name="unit"/> at the bottom centre and starts loading it.</summary>
    public void CreateBanner(string unit)
    {
        Load(SlotOf(unit, AdFormat.Banner));
    }

    public void SetBannerBackgroundColor(string unit, Color color) => SlotOf(unit, AdFormat.Banner).background = color;

    public void ShowBanner(string unit)
    {
        var slot = SlotOf(unit, AdFormat.Banner);
        slot.visible = true;
        if (slot.ready)
        {
            PresentBanner(slot);
        }
    }

    public void HideBanner(string unit)
    {
        var slot = SlotOf(unit, AdFormat.Banner);
        slot.visible = false;
        if (ReferenceEquals(hiddenBanner, slot))
        {
            hiddenBanner = null;
        }
        LiveBannerSurface()?.HideBanner();
    }

    void IWorldSystem.AfterUpdate()
    {
        if (initialising)
        {
            initialising = false;
            IsInitialized = true;
            Initialized?.Invoke();
        }
        float dt = world.Clock.UnscaledDeltaTime;
        foreach (var slot in slots.Values)
        {
            if (slot.loading)
            {
                slot.remaining -= dt;
                if (slot.remaining <= 0f)
                {
                    slot.loading = false;
                    finished.Add(slot);
                }
            }
        }
        // handlers may load other units, so the table is not walked while they run
        for (int i = 0; i < finished.Count; i++)
        {
            FinishLoad(finished[i]);
        }
        finished.Clear();
    }

    private Slot SlotOf(string unit, AdFormat format)
    {
        if (!slots.TryGetValue(unit, out var slot))
        {
            slot = new Slot(unit, format);
            slots.Add(unit, slot);
        }
        return slot;
    }

    private AdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Banner => Banners,
        AdFormat.Interstitial => Interstitials,
        _ => Rewarded,
    };

    private void Load(Slot slot)
    {
        if (slot.loading || slot.ready)
        {
            return;
        }
        slot.loading = true;
        slot.remaining = Settings.LoadDelaySeconds;
    }

    private void FinishLoad(Slot slot)
    {
        var settings = Settings;
        var random = world.Services.Random;
        bool filled = settings.FillRate >= 1.0 || settings.FillRate > 0.0 && random.Value < settings.FillRate;
        var events = EventsOf(slot.format);
        if (!filled)
        {
            var codes = settings.FailureCodes;
            int code = codes.Length == 0 ? 204 : codes[random.Range(0, codes.Length)];
            if (slot.format == AdFormat.Banner)
            {
                // banners refresh on their own, as a mediation SDK's do
                slot.loading = true;
                slot.remaining = BannerRetrySeconds;
            }
            events.RaiseLoadFailed(slot.unit, AdError.ForLoadCode(code));
            return;
        }
        slot.ready = true;
        events.RaiseLoaded(slot.unit, Info(slot));
        if (slot.format == AdFormat.Banner && slot.visible)
        {
            PresentBanner(slot);
        }
    }

    private AdInfo Info(Slot slot, double revenue = 0) => new(NetworkName, slot.unit, slot.format) { Revenue = revenue };

    private void Show(Slot slot, string placement)
    {
        var events = EventsOf(slot.format);
        if (!slot.ready)
        {
            events.RaiseDisplayFailed(slot.unit, new AdError(AdError.NotReady, "No advert is loaded"), Info(slot));
            return;
        }
        var surface = LiveSurface();
        if (surface is null || surface.IsShowing)
        {
            events.RaiseDisplayFailed(slot.unit, new AdError(AdError.NoSurface, "The window has no free advert view"), Info(slot));
            return;
        }
        slot.ready = false;
        var settings = Settings;
        float seconds = slot.format == AdFormat.Rewarded ? settings.RewardedSeconds : settings.InterstitialCloseAfterSeconds;
        var request = new HouseAdRequest(this, slot.format, slot.unit, placement, seconds, Info(slot));
        onScreen = request;
        // a full-screen advert covers the banner, as it does on a phone
        foreach (var s in slots.Values)
        {
            if (s.format == AdFormat.Banner && s.visible && s.ready)
            {
                hiddenBanner = s;
                LiveBannerSurface()?.HideBanner();
                break;
            }
        }
        surface.Present(request);
    }

    private void PresentBanner(Slot slot)
    {
        if (onScreen is not null)
        {
            hiddenBanner = slot;
            return;
        }
        var surface = LiveBannerSurface();
        if (surface is null)
        {
            return;
        }
        var request = new HouseAdRequest(this, AdFormat.Banner, slot.unit, "", 0f, Info(slot));
        surface.ShowBanner(request, slot.background);
    }

    internal void OnDisplayed(HouseAdRequest request)
    {
        var events = EventsOf(request.Format);
        events.RaiseDisplayed(request.Unit, request.Info);
        events.RaiseRevenuePaid(request.Unit, request.Info);
    }

    internal void OnClicked(HouseAdRequest request) => EventsOf(request.Format).RaiseClicked(request.Unit, request.Info);

    internal void OnRewarded(HouseAdRequest request) => Rewarded.RaiseReceivedReward(request.Unit, request.Info);

    internal void OnClosed(HouseAdRequest request)
    {
        if (request.Format == AdFormat.Banner)
        {
            return;
        }
        if (ReferenceEquals(onScreen, request))
        {
            onScreen = null;
        }
        EventsOf(request.Format).RaiseHidden(request.Unit, request.Info);
        if (onScreen is null && hiddenBanner is { } banner)
        {
            hiddenBanner = null;
            if (banner.visible && banner.ready)
            {
                PresentBanner(banner);
            }
        }
    }

    // A view is a component: once its scene goes, the reference reads as absent.
    private IHouseAdSurface? LiveSurface() => Surface is EngineObject o ? (o ? Surface : null) : Surface;

    private IHouseBannerSurface? LiveBannerSurface() => BannerSurface is EngineObject o ? (o ? BannerSurface : null) : BannerSurface;

    private sealed class Slot(string unit, AdFormat format)
    {
        public readonly string unit = unit;
        public readonly AdFormat format = format;
        public bool loading;
        public bool ready;
        public float remaining;
        public bool visible;
        public Color background = new(0f, 0f, 0f, 1f);
    }
}
