/*
 * Reports C# null tests on engine objects as build errors. At the start of each compilation it
 * looks up the engine's base type and the exempting attribute, and registers nothing when the base
 * type is absent. Otherwise one Checker receives four kinds of operation; each handler picks out
 * the tested operand and its advice, and Report decides from the operand's type and origin whether
 * to raise the diagnostic. The Checker holds only read-only symbols, so concurrent callbacks can
 * share it.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace BrainQuiz.Analyzers;

/// <summary>
/// A destroyed engine object reads as absent only through the engine's == and bool operators;
/// the language's own null tests (?., ??, ??=, is null, is not null) look past them and treat a
/// destroyed object as live. Reports each of those forms on an expression of an engine-object type,
/// unless the expression comes from a member marked [AbsentIsNull], which returns C# null for an
/// absent object.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class AbsentObjectTestAnalyzer : DiagnosticAnalyzer
{
    /// <summary>
    /// Suppressions and severity settings refer to this id as text, so changing it detaches them.
    /// </summary>
    public const string Id = "BQ0001";

    /// <summary>
    /// Both names are looked up as strings, so moving or renaming a type without editing them gives
    /// no compile error here. A missing base type switches the whole rule off, while a missing
    /// attribute only ends the exemption.
    /// </summary>
    private const string EngineObjectName = "BrainQuiz.Engine.Scene.EngineObject";
    private const string AbsentIsNullName = "BrainQuiz.Engine.Scene.AbsentIsNullAttribute";

    /// <summary>
    /// The message slots are filled in order by Report: the operator form, the tested source text,
    /// its type and the advice.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Null test on an engine object",
        "'{0}' on '{1}' ({2}) treats a destroyed object as live; {3}",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Destroyed engine objects compare equal to null only through == and the bool test.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        // Symbols belong to one compilation, so they are resolved here and handed to a new Checker
        // instead of being kept on the analyzer.
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            if (engineObject is null)
            {
                return;
            }
            var absentIsNull = start.Compilation.GetTypeByMetadataName(AbsentIsNullName);
            var check = new Checker(engineObject, absentIsNull);
            start.RegisterOperationAction(check.ConditionalAccess, OperationKind.ConditionalAccess);
            start.RegisterOperationAction(check.Coalesce, OperationKind.Coalesce);
            start.RegisterOperationAction(check.CoalesceAssignment, OperationKind.CoalesceAssignment);
            start.RegisterOperationAction(check.IsPattern, OperationKind.IsPattern);
        });
    }

    private sealed class Checker
    {
        private readonly INamedTypeSymbol engineObject;
        private readonly INamedTypeSymbol? absentIsNull;

        public Checker(INamedTypeSymbol engineObject, INamedTypeSymbol? absentIsNull)
        {
            this.engineObject = engineObject;
            this.absentIsNull = absentIsNull;
        }

        public void ConditionalAccess(OperationAnalysisContext context)
        {
            var op = (IConditionalAccessOperation)context.Operation;
            // Only the part before the operator is tested. In a?.b?.c each ?. is an operation of
            // its own, so a and .b are checked separately.
            Report(context, op.Operation, "?.", "write 'x.OrNull()?.' or test 'x != null' first");
        }

        public void Coalesce(OperationAnalysisContext context)
        {
            var op = (ICoalesceOperation)context.Operation;
            // The right operand is not tested for null, so an engine object used there as the
            // fallback raises nothing.
            Report(context, op.Value, "??", "write 'x != null ? x : y' or 'x ? x : y'");
        }

        public void CoalesceAssignment(OperationAnalysisContext context)
        {
            var op = (ICoalesceAssignmentOperation)context.Operation;
            Report(context, op.Target, "??=", "write 'if (x == null) x = y'");
        }

        public void IsPattern(OperationAnalysisContext context)
        {
            var op = (IIsPatternOperation)context.Operation;
            // Only a bare null constant, plain or negated, is matched; other patterns fall through
            // without a report.
            switch (op.Pattern)
            {
                case IConstantPatternOperation c when IsNullLiteral(c.Value):
                    Report(context, op.Value, "is null", "write '== null' or '!x'");
                    break;
                case INegatedPatternOperation { Pattern: IConstantPatternOperation c } when IsNullLiteral(c.Value):
                    Report(context, op.Value, "is not null", "write '!= null' or a bool test");
                    break;
            }
        }

        private static bool IsNullLiteral(IOperation value)
        {
            // The compiler may wrap the null in a conversion to the tested type, so conversions
            // are peeled off before the literal is looked for.
            while (value is IConversionOperation conversion)
            {
                value = conversion.Operand;
            }
            return value is ILiteralOperation { ConstantValue: { HasValue: true, Value: null } };
        }

        private void Report(OperationAnalysisContext context, IOperation tested, string form, string advice)
        {
            var type = tested.Type;
            // An expression without a type cannot be classified and is passed over. The attribute
            // lookup comes last, so it runs only for engine objects.
            if (type is null || !IsEngineObject(type) || ComesFromAbsentIsNull(tested))
            {
                return;
            }
            string text = tested.Syntax.ToString();
            // Text of up to 40 characters is kept whole; longer text becomes 37 characters plus
            // three dots, again 40.
            if (text.Length > 40)
            {
                text = text.Substring(0, 37) + "...";
            }
            context.ReportDiagnostic(Diagnostic.Create(Rule, context.Operation.Syntax.GetLocation(), form, text, type.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat), advice));
        }

        private bool IsEngineObject(ITypeSymbol type)
        {
            // A type parameter has no base chain to walk, so its constraints decide. The recursion
            // also follows a constraint that is itself a type parameter, as in T : U, U :
            // EngineObject.
            if (type is ITypeParameterSymbol parameter)
            {
                foreach (var constraint in parameter.ConstraintTypes)
                {
                    if (IsEngineObject(constraint))
                    {
                        return true;
                    }
                }
                return false;
            }
            // The walk starts at the type itself, so the base type counts as well as its
            // descendants. Arrays fail the cast and interfaces have no base type, so both end in
            // false.
            for (var t = type as INamedTypeSymbol; t is not null; t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject))
                {
                    return true;
                }
            }
            return false;
        }

        private bool ComesFromAbsentIsNull(IOperation tested)
        {
            if (absentIsNull is null)
            {
                return false;
            }
            // A cast around the call or property would otherwise hide the member that carries the
            // attribute.
            while (tested is IConversionOperation conversion)
            {
                tested = conversion.Operand;
            }
            // Only a direct property read or call can be exempt. A result first stored in a local
            // or field arrives as a reference to that variable and is reported.
            ISymbol? member = tested switch
            {
                IPropertyReferenceOperation p => p.Property,
                IInvocationOperation i => i.TargetMethod,
                _ => null,
            };
            if (member is null)
            {
                return false;
            }
            // An extension method called as x.M() can appear in reduced form, so the static method
            // it was declared as is used instead.
            if (member is IMethodSymbol { ReducedFrom: { } reduced })
            {
                member = reduced;
            }
            // The original definition lets a mark on a generic member cover its constructed forms.
            // GetAttributes does not include inherited attributes, so an override needs its own
            // mark.
            foreach (var a in member.OriginalDefinition.GetAttributes())
            {
                if (SymbolEqualityComparer.Default.Equals(a.AttributeClass, absentIsNull))
                {
                    return true;
                }
            }
            return false;
        }
    }
}
