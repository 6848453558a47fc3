namespace BrainQuiz.Engine.Scene;

/// <summary>
/// Marks a property or method that returns C# null for an engine object that reads as absent, so
/// <c>?.</c>, <c>??</c> and <c>is null</c> on its result are exact and the build allows them.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method, Inherited = false)]
public sealed class AbsentIsNullAttribute : Attribute
{
}
