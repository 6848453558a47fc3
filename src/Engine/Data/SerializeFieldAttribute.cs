namespace BrainQuiz.Engine.Data;

/// <summary>Lets authored data set a non-public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
