namespace Fixture;

// Not compiled: the content check reads this file's literals. "/Comment/Ignored" is in a comment.
public sealed class Hud
{
    private const string Table = "tables/sounds.yaml";

    public string Level(int level) => Text("/Common/LevelText") + " " + level;

    public string Question(int level) => Text("/TextLevel/Level" + level);

    /* "/Block/Ignored" */
    public string Interpolated(string name) => Text($"/Interpolated/{name}") + 'x' + @"verbatim ""quoted""";

    private static string Text(string key) => key;
}
