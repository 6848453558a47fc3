namespace BrainQuiz.Levels;

/// <summary>What the glossary lets the check enforce in one language's texts.</summary>
/// <param name="Banned">Words banned for a thing of the game or for the form of address.</param>
/// <param name="NarrowSpaceBefore">Marks that take a narrow no-break space (U+202F) before them, as French writes "!" and "?".</param>
/// <param name="Marks">Marks the language writes its own way: "?" to write as "؟" in Arabic.</param>
/// <param name="Openers">Closing marks that need their opening mark in the same text: Spanish "!" after "¡".</param>
public sealed record LanguageRules(
    IReadOnlyList<BannedTerm> Banned,
    string NarrowSpaceBefore,
    IReadOnlyDictionary<string, string> Marks,
    IReadOnlyDictionary<string, string> Openers);
