using System.Globalization;
using System.Text.Json;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Game.Services.Platform;

/// <summary>
/// The player-editable settings of the advert, analytics and internet-check services, read from
/// <see cref="FileName"/> in the player data folder. Every value has a default; a value of the
/// wrong type or range keeps its default and is said in one log line, and nothing here ever stops
/// start-up. The advert SDK key is never written to the log.
/// <code>
/// { "adverts": { "sdkKey": "...", "interstitialUnit": "0123456789abcdef", "rewardedUnit": "...", "bannerUnit": "...",
///                "fillRate": 1, "loadDelaySeconds": 1, "failureCodes": [204],
///                "interstitialCloseAfterSeconds": 5, "rewardedSeconds": 15, "platformName": "..." },
///   "internetCheck": { "hosts": ["..."], "pages": ["https://...", "https://..."], "timeService": "https://..." },
///   "remoteConfig": { "url": "https://..." } }
/// </code>
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>The advert SDK key; empty when none is set.</summary>
    public string SdkKey { get; set; } = "";

    /// <summary>Unit ids that replace the scene's, when set.</summary>
    public string? InterstitialUnit { get; set; }

    public string? RewardedUnit { get; set; }

    public string? BannerUnit { get; set; }

    /// <summary>The share of advert loads the house network fills, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>The error codes an unfilled load reports, one drawn at random per failure (204: nothing to show).</summary>
    public int[] FailureCodes { get; set; } = [204];

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 5f;

    /// <summary>Seconds a rewarded advert must be watched for its prize.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>The mediation platform's name in revenue reports.</summary>
    public string PlatformName { get; set; } = "Brain Quiz house adverts";

    /// <summary>Hosts the internet check pings, pages it reads and the time service it asks last; null keeps the scene's.</summary>
    public List<string>? Hosts { get; set; }

    public List<string>? Pages { get; set; }

    public string? TimeService { get; set; }

    /// <summary>The https address of the remote configuration; empty: the local file.</summary>
    public string RemoteConfigUrl { get; set; } = "";

    /// <summary>The settings in <paramref name="dataFolder"/>, or the defaults when there is no folder or file.</summary>
    public static ServiceSettings Load(string? dataFolder)
    {
        var settings = new ServiceSettings();
        if (dataFolder is null)
        {
            return settings;
        }
        string path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return settings;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MyDebug.LogWarning($"{path} cannot be read ({e.Message}); the services run on their defaults");
            return settings;
        }
        settings.Read(text, path);
        return settings;
    }

    /// <summary>Reads <paramref name="json"/> over the defaults; <paramref name="source"/> names it in log lines.</summary>
    public void Read(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            MyDebug.LogWarning($"{source} is not valid JSON ({e.Message}); the services run on their defaults");
            return;
        }
        using (doc)
        {
            var r = new Reader(source);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                r.Bad("the file", "an object of sections");
                return;
            }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "adverts":
                        r.Section(section, ReadAdverts);
                        break;
                    case "internetCheck":
                        r.Section(section, ReadInternetCheck);
                        break;
                    case "remoteConfig":
                        r.Section(section, ReadRemoteConfig);
                        break;
                    default:
                        r.Unknown(section.Name);
                        break;
                }
            }
        }
    }

    private void ReadAdverts(Reader r, JsonProperty p)
    {
        switch (p.Name)
        {
            case "sdkKey":
                // the key's value never reaches the log, even when it is of the wrong type
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    SdkKey = p.Value.GetString()!;
                }
                else
                {
                    r.Bad("adverts.sdkKey", "text");
                }
                break;
            case "interstitialUnit":
                InterstitialUnit = r.Text(p) ?? InterstitialUnit;
                break;
            case "rewardedUnit":
                RewardedUnit = r.Text(p) ?? RewardedUnit;
                break;
            case "bannerUnit":
                BannerUnit = r.Text(p) ?? BannerUnit;
                break;
            case "fillRate":
                FillRate = r.Number(p, 0, 1) ?? FillRate;
                break;
            case "loadDelaySeconds":
                LoadDelaySeconds = (float)(r.Number(p, 0, 600) ?? LoadDelaySeconds);
                break;
            case "failureCodes":
                FailureCodes = r.Integers(p) ?? FailureCodes;
                break;
            case "interstitialCloseAfterSeconds":
                InterstitialCloseAfterSeconds = (float)(r.Number(p, 0, 600) ?? InterstitialCloseAfterSeconds);
                break;
            case "rewardedSeconds":
                RewardedSeconds = (float)(r.Number(p, 0.1, 600) ?? RewardedSeconds);
                break;
            case "platformName":
                PlatformName = r.Text(p) ?? PlatformName;
                break;
            default:
                r.Unknown("adverts." + p.Name);
                break;
        }
    }

    private void ReadInternetCheck(Reader r, JsonProperty p)
    {
        switch (p.Name)
        {
            case "hosts":
                Hosts = r.Texts(p) ?? Hosts;
                break;
            case "pages":
                Pages = r.Texts(p) ?? Pages;
                break;
            case "timeService":
                TimeService = r.Text(p) ?? TimeService;
                break;
            default:
                r.Unknown("internetCheck." + p.Name);
                break;
        }
    }

    private void ReadRemoteConfig(Reader r, JsonProperty p)
    {
        if (p.Name == "url")
        {
            RemoteConfigUrl = r.Text(p) ?? RemoteConfigUrl;
        }
        else
        {
            r.Unknown("remoteConfig." + p.Name);
        }
    }

    private sealed class Reader(string source)
    {
        private string section = "";

        public void Section(JsonProperty s, Action<Reader, JsonProperty> read)
        {
            if (s.Value.ValueKind != JsonValueKind.Object)
            {
                Bad(s.Name, "an object");
                return;
            }
            section = s.Name;
            foreach (var p in s.Value.EnumerateObject())
            {
                read(this, p);
            }
        }

        public void Bad(string name, string expected) =>
            MyDebug.LogWarning($"{source}: {name} must be {expected}; it keeps its default");

        public void Unknown(string name) => MyDebug.LogWarning($"{source}: unknown setting {name} is ignored");

        public string? Text(JsonProperty p)
        {
            if (p.Value.ValueKind == JsonValueKind.String)
            {
                return p.Value.GetString();
            }
            Bad(section + "." + p.Name, "text");
            return null;
        }

        public double? Number(JsonProperty p, double min, double max)
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double v) && v >= min && v <= max)
            {
                return v;
            }
            Bad(section + "." + p.Name, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"));
            return null;
        }

        public int[]? Integers(JsonProperty p)
        {
            if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() > 0
                && p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _)))
            {
                return p.Value.EnumerateArray().Select(e => e.GetInt32()).ToArray();
            }
            Bad(section + "." + p.Name, "a list of one or more whole numbers");
            return null;
        }

        public List<string>? Texts(JsonProperty p)
        {
            if (p.Value.ValueKind == JsonValueKind.Array && p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String))
            {
                return p.Value.EnumerateArray().Select(e => e.GetString()!).ToList();
            }
            Bad(section + "." + p.Name, "a list of texts");
            return null;
        }
    }
}
