namespace BrainQuiz.Engine.Hosting;

/// <summary>How far a pointer script played: every step, or as many as its time budget allowed.</summary>
/// <param name="Finished">Every step played.</param>
/// <param name="Steps">The steps played in full.</param>
/// <param name="Seconds">The frame time stepped.</param>
public sealed record ScriptRun(bool Finished, int Steps, float Seconds);
