namespace BrainQuiz.Engine.Text;

/// <summary>What kind of place a line may end at, from the best to the last resort.</summary>
public enum BreakKind : byte
{
    /// <summary>No break here: inside a word, next to a no-break space, before closing punctuation.</summary>
    None,

    /// <summary>After spaces.</summary>
    Space,

    /// <summary>Between two phrases of Chinese or Japanese: after a particle or punctuation, before a new word.</summary>
    Phrase,

    /// <summary>After a hyphen between letters.</summary>
    Hyphen,

    /// <summary>Between two Chinese or Japanese characters inside a phrase: allowed, but not pretty.</summary>
    Ideograph,
}
