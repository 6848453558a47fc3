using Kind = BrainQuiz.Game.Services.House.AdFormat;

namespace BrainQuiz.Game.Services.House;

/// <summary>What the advert network tells about one advert: who served it, for which unit, and what it earned.</summary>
public sealed class AdInfo
{
    public AdInfo(string networkName, string adUnitIdentifier, Kind format)
    {
        NetworkName = networkName;
        AdUnitIdentifier = adUnitIdentifier;
        Format = format;
        AdFormat = format switch
        {
            Kind.Banner => "BANNER",
            Kind.Interstitial => "INTER",
            _ => "REWARDED",
        };
    }

    public string NetworkName { get; }

    public string AdUnitIdentifier { get; }

    public Kind Format { get; }

    /// <summary>The format as revenue reports name it.</summary>
    public string AdFormat { get; }

    /// <summary>US dollars; the house network earns nothing.</summary>
    public double Revenue { get; init; }
}
