namespace BrainQuiz.Engine.UI;

/// <summary>
/// On a component's label field: a text the code writes into that label, so that the content
/// check can lay every label out in every language before a player sees it. The text is the
/// localized <see cref="Key"/> (a key ending in "*" stands for every key it begins, such as
/// "/TextLevel/*" for each level's question) with "{0}" in it replaced by <see cref="Value"/> and
/// <see cref="Suffix"/> after it, as the code composes it; or, without a key, each string of the
/// static member <see cref="Member"/> of <see cref="Source"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class ShowsTextAttribute : Attribute
{
    public ShowsTextAttribute()
    {
    }

    public ShowsTextAttribute(string key) => Key = key;

    public string? Key { get; }

    public string Suffix { get; init; } = "";

    public string Value { get; init; } = "";

    public Type? Source { get; init; }

    public string? Member { get; init; }
}
