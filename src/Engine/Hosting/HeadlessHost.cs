using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Hosting;

/// <summary>
/// Runs a world with no window: fixed frame time, injected pointer and keys. Tests and the
/// content tools drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(AssetDatabase? assets = null, IKeyValueStore? store = null, int seed = 1, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        World = new World(new WorldServices(assets, store, seed));
        World.Services.Clock.Set(new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Local));
    }

    public World World { get; }

    public float FrameTime { get; set; }

    public InputState Input => World.Input;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
        }
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time take (at least one).</summary>
    public void StepSeconds(float seconds)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-4));
        Step(frames);
    }

    public void PointerDownScreen(Vector2 screen) => Input.PointerDown(screen);

    public void PointerMoveScreen(Vector2 screen) => Input.PointerMove(screen);

    public void PointerUpScreen(Vector2 screen) => Input.PointerUp(screen);

    /// <summary>The screen position of a world point through the main camera (the world point itself when there is none).</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return world;
        }
        var s = cam.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    public void PointerDown(Vector2 world) => Input.PointerDown(ToScreen(world));

    public void PointerMove(Vector2 world) => Input.PointerMove(ToScreen(world));

    public void PointerUp(Vector2 world) => Input.PointerUp(ToScreen(world));

    /// <summary>Presses the pointer at a world point for one frame, then releases it for one frame.</summary>
    public void Click(Vector2 world)
    {
        PointerDown(world);
        Step();
        PointerUp(world);
        Step();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(KeyCode key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
    }

    /// <summary>Plays a pointer script frame by frame: a tap is a press and a release one frame apart; a drag glides in frame steps.</summary>
    public void Play(PointerScript script)
    {
        foreach (var step in script.Steps)
        {
            switch (step.Kind)
            {
                case PointerStepKind.Down:
                    PointerDown(step.At);
                    Step();
                    break;
                case PointerStepKind.Move:
                    PointerMove(step.At);
                    Step();
                    break;
                case PointerStepKind.Up:
                    PointerUp(step.At);
                    Step();
                    break;
                case PointerStepKind.Tap:
                    PointerDown(step.At);
                    Step();
                    PointerUp(step.At);
                    Step();
                    break;
                case PointerStepKind.Drag:
                    {
                        PointerDown(step.At);
                        Step();
                        int frames = Math.Max(1, (int)MathF.Round(step.Seconds / FrameTime));
                        for (int i = 1; i <= frames; i++)
                        {
                            PointerMove(Vector2.Lerp(step.At, step.To, i / (float)frames));
                            Step();
                        }
                        PointerUp(step.To);
                        Step();
                        break;
                    }
                case PointerStepKind.Wait:
                    StepSeconds(step.Seconds);
                    break;
            }
        }
    }

    public void Dispose() => World.Dispose();
}
