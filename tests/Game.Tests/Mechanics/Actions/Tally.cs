using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Tests.Mechanics.Actions;

/// <summary>What level data called on it, in order.</summary>
public sealed class Tally : Component
{
    public List<string> Hits { get; } = new();

    public void Hit(string what) => Hits.Add(what);

    /// <summary>The hits so far, cleared.</summary>
    public List<string> Take()
    {
        var taken = Hits.ToList();
        Hits.Clear();
        return taken;
    }
}
