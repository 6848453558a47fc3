/*
 * Tests AbsentObjectTestAnalyzer by compiling one C# statement at a time inside a small wrapper
 * and reading what the analyzer reports. One theory lists null tests on engine objects that must
 * each give a single BQ0001 error, the other lists statements that must give nothing. Both go
 * through Analyze, which fails on a snippet that does not compile, so a mistyped statement cannot
 * count as a pass.
 */
using System.Collections.Immutable;
using BrainQuiz.Engine.Scene;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace BrainQuiz.Analyzers.Tests;

public class AbsentObjectTestAnalyzerTests
{
    /// <summary>
    /// Ends inside the body of Use, so a statement can name t and generic. Loose and Instance have
    /// the same type and differ in the AbsentIsNull attribute: the same ?. call is an error on the
    /// first and passes on the second.
    /// </summary>
    private const string Prelude = """
        using BrainQuiz.Engine.Scene;
        class Plain { public int N; }
        class Thing : Component
        {
            public GameObject? other;
            public Thing? next;
            public Plain? plain;
            public string? text;
            public static Thing? Loose;
            [AbsentIsNull] public static Thing? Instance => null;
        }
        class Probe
        {
            void Use<T>(Thing t, T generic) where T : Component
            {
        """;

    private const string Coda = """

            }
        }
        """;

    [Theory]
    [InlineData("t.other?.SetActive(true);", "?.")]
    [InlineData("var x = t.next ?? t;", "??")]
    [InlineData("t.next ??= t;", "??=")]
    [InlineData("bool b = t.other is null;", "is null")]
    [InlineData("bool b = t.other is not null;", "is not null")]
    [InlineData("bool b = generic is null;", "is null")]
    [InlineData("Thing.Loose?.Invoke(\"x\", 0f);", "?.")]
    public void EachNullTestOnAnEngineObjectIsAnError(string statement, string form)
    {
        // Single also fails when one test is reported twice.
        var found = Analyze(statement);
        var d = Assert.Single(found);
        Assert.Equal("BQ0001", d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        Assert.StartsWith($"'{form}' on ", d.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("int n = t.plain?.N ?? 0;")]
    [InlineData("bool b = t.plain is null;")]
    [InlineData("int n = t.text?.Length ?? 0;")]
    [InlineData("bool b = t.other == null || t.next != null;")]
    [InlineData("if (t.other) { t.other.SetActive(false); }")]
    [InlineData("Thing.Instance?.Invoke(\"x\", 0f);")]
    [InlineData("var g = t.GetComponent<Thing>() ?? t;")]
    [InlineData("t.other.OrNull()?.SetActive(true);")]
    [InlineData("bool b = t.Transform.Find(\"a\") is null;")]
    public void PlainObjectsAndMembersThatReturnNullForAbsentObjectsPass(string statement)
    {
        Assert.Empty(Analyze(statement));
    }

    private static ImmutableArray<Diagnostic> Analyze(string statement)
    {
        var tree = CSharpSyntaxTree.ParseText(Prelude + statement + Coda, new CSharpParseOptions(LanguageVersion.Latest));
        // The runtime lists its own assemblies here as one string of paths, so snippets compile
        // against the framework the tests run on.
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var references = platform.Select(p => MetadataReference.CreateFromFile(p)).ToList();
        references.Add(MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location));
        var compilation = CSharpCompilation.Create("Probe", [tree], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Only errors stop the test; compiler warnings about the snippet are let through.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // Returns the analyzer's diagnostics without the compiler's own, so the callers' counts
        // are not disturbed by warnings.
        return compilation.WithAnalyzers([new AbsentObjectTestAnalyzer()]).GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }
}
