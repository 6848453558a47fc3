using BrainQuiz.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>Reads one authored value of <paramref name="type"/>, or returns <see cref="AuthoredValueReader.NoValue"/> with the problem recorded.</summary>
internal delegate object? AuthoredRead(AuthoredValueReader reader, Type type, YamlNode node, GameObject owner, string label);

/// <summary>What authored data and object copies do with a field of one type (see <see cref="AuthoredTypes"/>).</summary>
internal sealed class AuthoredType
{
    /// <summary>How an object copy treats the field.</summary>
    public required CloneKind Copy { get; init; }

    /// <summary>How the field is read from YAML; null when authored data cannot set it.</summary>
    public AuthoredRead? Read { get; init; }

    /// <summary>
    /// Set when an event-list call may pass a constant of this type: whether an authored argument
    /// looks like one, which picks between overloads of the same operation.
    /// </summary>
    public Func<YamlNode, bool>? Fits { get; init; }
}
