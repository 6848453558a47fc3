using System.Numerics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// One thing to draw this frame. <see cref="Transform"/> maps the source's own space to world
/// units (world items) or screen pixels (interface items); the backend reads the rest of what
/// it needs from <see cref="Source"/>.
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, Component Source, long SortKey, Matrix4x4 Transform);
