using System.Text.Json;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Services.Analytics;

/// <summary>
/// The remote configuration: a JSON object of keys and values, fetched from the configured https
/// address, or, with none, read from <see cref="FileName"/> in the data folder (no file: nothing
/// to change). A fetch is made off the frame thread and its values wait for
/// <see cref="Activate"/>. Texts, numbers and true/false read as text; any other kind of value is
/// dropped with one log line, and a file or answer that is not a JSON object fails the fetch.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote-config.json";

    private static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);

    private readonly ServicePlatform platform;
    private readonly object gate = new();
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private volatile LastFetchStatus status = LastFetchStatus.Pending;
    private List<string> notes = new();

    public RemoteConfig(ServicePlatform platform) => this.platform = platform;

    public LastFetchStatus LastFetchStatus => status;

    /// <summary>
    /// Fetches the values anew (the cache age is accepted for the sake of the interface: every
    /// fetch goes to the source). Completes on a worker thread; never throws.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var settings = platform.Settings;
        string url = settings.RemoteConfigUrl;
        string? folder = platform.DataFolder;
        var network = platform.Network;
        return Task.Run(async () =>
        {
            var lines = new List<string>();
            try
            {
                string? text = await ReadSource(url, folder, network, lines).ConfigureAwait(false);
                var values = text is null ? new Dictionary<string, string>(StringComparer.Ordinal) : Parse(text, lines);
                lock (gate)
                {
                    fetched = values;
                    notes = lines;
                }
                status = LastFetchStatus.Success;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or JsonException or FormatException)
            {
                lines.Add("Remote configuration not fetched: " + e.Message);
                lock (gate)
                {
                    notes = lines;
                }
                status = LastFetchStatus.Failure;
            }
        });
    }

    private static async Task<string?> ReadSource(string url, string? folder, INetworkProbe network, List<string> lines)
    {
        if (url.Length > 0)
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
            {
                return await network.GetTextAsync(uri, FetchTimeout, CancellationToken.None).ConfigureAwait(false);
            }
            lines.Add($"The remote configuration address '{url}' is not an https address; the local file is read instead");
        }
        if (folder is null)
        {
            return null;
        }
        string path = Path.Combine(folder, FileName);
        return File.Exists(path) ? await File.ReadAllTextAsync(path).ConfigureAwait(false) : null;
    }

    private static Dictionary<string, string> Parse(string text, List<string> lines)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the remote configuration is not a JSON object of keys and values");
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    values[p.Name] = p.Value.GetString()!;
                    break;
                case JsonValueKind.Number:
                    values[p.Name] = p.Value.GetRawText();
                    break;
                case JsonValueKind.True:
                case JsonValueKind.False:
                    values[p.Name] = p.Value.ValueKind == JsonValueKind.True ? "true" : "false";
                    break;
                default:
                    lines.Add($"Remote configuration value {p.Name} is {p.Value.ValueKind.ToString().ToLowerInvariant()}, not a text or number; ignored");
                    break;
            }
        }
        return values;
    }

    /// <summary>Makes the last fetched values the ones read; frame thread. Says what the fetch noticed.</summary>
    public void Activate()
    {
        List<string> said;
        lock (gate)
        {
            active = fetched;
            said = notes;
            notes = new List<string>();
        }
        foreach (var note in said)
        {
            MyDebug.LogWarning(note);
        }
    }

    /// <summary>Says what a failed fetch found; frame thread.</summary>
    public void TellProblems()
    {
        List<string> said;
        lock (gate)
        {
            said = notes;
            notes = new List<string>();
        }
        foreach (var note in said)
        {
            MyDebug.LogWarning(note);
        }
    }

    /// <summary>The active value of <paramref name="key"/> as text; empty when it has none.</summary>
    public string GetValue(string key) => active.TryGetValue(key, out var v) ? v : "";
}
