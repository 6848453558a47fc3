/*
 * Builds a text key from a literal prefix and a kind.
 */
namespace Fixture;

public sealed class Hints
{
    public string Hint(string kind) => Text("/Hint/" + kind);

    private static string Text(string key) => key;
}
