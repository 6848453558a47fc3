/*
 * Maps the game's sound names and clip groups to files and renders them as YAML text. The tables
 * hold bare file names; ToYaml and List add the sounds/ folder, matching the paths that
 * SoundBankGenerator gives the encoded clips.
 */
using System.Text;

namespace BrainQuiz.SoundBank;

/// <summary>The game's sound table: which clip each shared sound name plays.</summary>
public static class SoundTable
{
    /// <summary>Shared sound names in the order of their enumeration values, with their clips.</summary>
    public static readonly IReadOnlyList<(string Name, string File)> Clips = new[]
    {
        ("clickSFX", "click.wav"),
        ("theme", "music_level.wav"),
        ("popUpOpen", "popup_open.wav"),
        ("popUpClose", "popup_close.wav"),
        ("firework", "firework.wav"),
        ("clap", "clap.wav"),
        ("show", "show.wav"),
        ("menutheme", "music_menu.wav"),
        ("homeClick", "home_click.wav"),
        ("beforeEnd", "before_end.wav"),
        ("spin", "spin.wav"),
        ("endSpin", "end_spin.wav"),
        ("openGame", "open_game.wav"),
        ("trueAnswer", "true_answer.wav"),
        ("falseAnswer", "false_answer.wav"),
        ("timer", "timer.wav"),
    };

    /// <summary>
    /// These names must equal the file names given to the clips, as nothing here checks that a
    /// listed clip is generated.
    /// </summary>
    public static readonly string[] WinClips = { "win1.wav", "win2.wav", "win3.wav" };
    public static readonly string[] LoseClips = { "lose1.wav", "lose2.wav" };
    public static readonly string[] CoinClips = { "coin1.wav", "coin2.wav" };
    public const string AppearClip = "appear.wav";

    /// <summary>
    /// Rows follow the order of Clips, and explicit \n line ends keep the bytes equal on all
    /// platforms.
    /// </summary>
    public static string ToYaml()
    {
        var text = new StringBuilder();
        text.Append("# SFX name -> clip; the last row with a name wins\n");
        text.Append("# Written by tools/SoundBank; regenerate rather than edit.\n");
        text.Append("clips:\n");
        foreach (var (name, file) in Clips)
        {
            // Values are written without quotes, so names must stay free of YAML punctuation such
            // as commas and braces. A row reads "- { name: clap, clip: sounds/clap.wav }".
            text.Append("  - { name: ").Append(name).Append(", clip: sounds/").Append(file).Append(" }\n");
        }

        text.Append("winClips: ").Append(List(WinClips)).Append('\n');
        text.Append("loseClips: ").Append(List(LoseClips)).Append('\n');
        text.Append("coinClips: ").Append(List(CoinClips)).Append('\n');
        text.Append("appearClip: sounds/").Append(AppearClip).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Gives a YAML flow list such as [sounds/lose1.wav, sounds/lose2.wav], or [] when there are no
    /// files.
    /// </summary>
    private static string List(IEnumerable<string> files) => "[" + string.Join(", ", files.Select(f => "sounds/" + f)) + "]";
}
