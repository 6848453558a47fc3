using System.Numerics;

namespace BrainQuiz.Engine.Input;

/// <summary>One finger this frame, in screen pixels. The mouse is finger 0 while its button is held (and in the frame it is released).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
