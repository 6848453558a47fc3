/*
 * Describes a state machine as data and finds its states by name; what is playing is kept by
 * Animator. An Animator calls Validate once, before it first enters a state, and drops its
 * reference to the controller if any fault comes back. Its later lookups of a transition's target
 * rely on that check.
 */
using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Animation;

/// <summary>
/// An authored state machine: states with clips, trigger parameters, boolean parameters
/// (<see cref="bools"/>) and transitions. The first state is the default unless
/// <see cref="defaultState"/> names another.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public string defaultState = "";
    public List<string> parameters = new();
    public List<string> bools = new();
    public List<AnimatorState> states = new();
    /// <summary>
    /// Order is priority: Animator takes the first transition in the list that applies.
    /// </summary>
    public List<AnimatorTransition> transitions = new();

    /// <summary>
    /// Null when there are no states or the named one is missing; Validate reports both.
    /// </summary>
    public AnimatorState? DefaultState => defaultState.Length > 0 ? FindState(defaultState) : states.FirstOrDefault();

    /// <summary>
    /// Names match exactly, case included, and the first of two equal names wins.
    /// </summary>
    public AnimatorState? FindState(string name) => states.FirstOrDefault(s => s.name == name);

    /// <summary>What is wrong with the machine, one line per fault; empty when it can run.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (states.Count == 0)
        {
            problems.Add("no states");
        }
        if (defaultState.Length > 0 && FindState(defaultState) is null)
        {
            problems.Add($"default state '{defaultState}' does not exist");
        }
        foreach (var dup in states.GroupBy(s => s.name).Where(g => g.Count() > 1))
        {
            problems.Add($"state '{dup.Key}' is defined twice");
        }
        foreach (var t in transitions)
        {
            if (t.from != AnimatorTransition.AnyState && FindState(t.from) is null)
            {
                problems.Add($"transition from unknown state '{t.from}'");
            }
            if (FindState(t.to) is null)
            {
                problems.Add($"transition to unknown state '{t.to}'");
            }
            if (t.trigger.Length > 0 && !parameters.Contains(t.trigger))
            {
                problems.Add($"transition on undeclared trigger '{t.trigger}'");
            }
            if (t.condition.Length > 0 && !bools.Contains(t.condition))
            {
                problems.Add($"transition on undeclared boolean '{t.condition}'");
            }
            // Animator decides on the boolean alone when one is named, so a trigger beside it
            // would not be waited for.
            if (t.trigger.Length > 0 && t.condition.Length > 0)
            {
                problems.Add($"a transition to '{t.to}' has both a trigger and a boolean");
            }
            // OnClipEnd is true when trigger and boolean are both empty; such a move has to name
            // the state whose clip ends.
            if (t.OnClipEnd && t.from == AnimatorTransition.AnyState)
            {
                problems.Add($"a transition from Any to '{t.to}' needs a trigger");
            }
        }
        return problems;
    }
}
