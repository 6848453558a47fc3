namespace BrainQuiz.Game.Services.House;

/// <summary>
/// One advert handed to the window's advert view. The view reports back through it what the
/// player did; the network turns those reports into the format's events, each at most once.
/// </summary>
public sealed class HouseAdRequest
{
    private readonly HouseAdNetwork network;
    private bool displayed;
    private bool rewarded;
    private bool closed;

    internal HouseAdRequest(HouseAdNetwork network, AdFormat format, string unit, string placement, float seconds, AdInfo info)
    {
        this.network = network;
        Format = format;
        Unit = unit;
        Placement = placement;
        Seconds = seconds;
        Info = info;
    }

    public AdFormat Format { get; }

    public string Unit { get; }

    /// <summary>For a rewarded advert, the localization key of its prize; may be empty.</summary>
    public string Placement { get; }

    /// <summary>Interstitial: seconds before it can be closed. Rewarded: seconds to watch for the prize.</summary>
    public float Seconds { get; }

    public AdInfo Info { get; }

    public bool IsClosed => closed;

    public void ReportDisplayed()
    {
        if (!displayed && !closed)
        {
            displayed = true;
            network.OnDisplayed(this);
        }
    }

    public void ReportClicked()
    {
        if (displayed && !closed)
        {
            network.OnClicked(this);
        }
    }

    /// <summary>The rewarded advert was watched to the end.</summary>
    public void ReportRewarded()
    {
        if (Format == AdFormat.Rewarded && displayed && !rewarded && !closed)
        {
            rewarded = true;
            network.OnRewarded(this);
        }
    }

    public void ReportClosed()
    {
        if (!closed)
        {
            closed = true;
            network.OnClosed(this);
        }
    }
}
