/*
 * A press released over the same button runs its onClick list.
 */
using BrainQuiz.Engine.Events;

namespace BrainQuiz.Engine.UI;

public sealed class Button : Selectable
{
    public EventList onClick = new();

    internal override void Click() => onClick.InvokeIfAny();
}
