namespace BrainQuiz.Engine.Scene;

public static class EngineObjectExtensions
{
    /// <summary>The object, or C# null when it reads as absent: <c>x.OrNull()?.Member</c> is exact where <c>x?.Member</c> is not.</summary>
    [AbsentIsNull]
    public static T? OrNull<T>(this T? o) where T : EngineObject => o ? o : null;
}
