using System.Globalization;

namespace BrainQuiz.Fuzz;

/// <summary>A fault one case found: a crash, a hang, or a rejected file without a file:line problem.</summary>
public sealed record Finding(int Case, string File, IReadOnlyList<string> Mutations, string Kind, string Detail)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"case {Case} ({File}, {string.Join(" + ", Mutations)}): {Kind}: {Detail}");
}
