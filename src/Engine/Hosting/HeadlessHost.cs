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
        World = new World(new WorldServices(assets, store, seed) { ImageDecoder = ImageDecoder });
        World.Services.Clock.Set(new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Local));
        // The draw list, as in the window: a press picks the frontmost object as it is drawn,
        // so a replay headless presses what a player's click would.
        Rendering.RenderSystem.For(World);
    }

    /// <summary>
    /// The image decoder each headless world starts with: none unless the process installs one
    /// (tools and tests whose levels read their art's pixels, such as cut or scratched pictures,
    /// install the backend's, which needs no window).
    /// </summary>
    public static Func<Rendering.FileTexture, Mathematics.Color[]>? ImageDecoder { get; set; }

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
        Step(FramesIn(seconds));
    }

    private int FramesIn(float seconds)
    {
        // (int) of a huge or endless count would step for ever.
        if (!float.IsFinite(seconds) || seconds < 0f || seconds / FrameTime > int.MaxValue / 2)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "not a duration the host can step");
        }
        return Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-4));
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

    /// <summary>
    /// Plays a pointer script frame by frame: a tap is a press and a release one frame apart; a
    /// drag glides in frame steps. Stops before the frame that would pass
    /// <paramref name="budgetSeconds"/> of frame time, mid-step if need be.
    /// </summary>
    public ScriptRun Play(PointerScript script, float budgetSeconds = float.PositiveInfinity)
    {
        int frames = 0;
        long budget = float.IsPositiveInfinity(budgetSeconds) ? long.MaxValue : (long)Math.Floor(budgetSeconds / FrameTime + 1e-4);
        bool Frame()
        {
            if (frames >= budget)
            {
                return false;
            }
            Step();
            frames++;
            return true;
        }
        for (int i = 0; i < script.Steps.Count; i++)
        {
            if (!PlayStep(script.Steps[i], Frame))
            {
                return new ScriptRun(false, i, frames * FrameTime);
            }
        }
        return new ScriptRun(true, script.Steps.Count, frames * FrameTime);
    }

    private bool PlayStep(PointerStep step, Func<bool> frame)
    {
        switch (step.Kind)
        {
            case PointerStepKind.Down:
                PointerDown(step.At);
                return frame();
            case PointerStepKind.Move:
                PointerMove(step.At);
                return frame();
            case PointerStepKind.Up:
                PointerUp(step.At);
                return frame();
            case PointerStepKind.Tap:
                PointerDown(step.At);
                if (!frame())
                {
                    return false;
                }
                PointerUp(step.At);
                return frame();
            case PointerStepKind.Drag:
                return PlayDrag(step, frame);
            case PointerStepKind.Wait:
                for (int i = FramesIn(step.Seconds); i > 0; i--)
                {
                    if (!frame())
                    {
                        return false;
                    }
                }
                return true;
            default:
                return true;
        }
    }

    private bool PlayDrag(PointerStep step, Func<bool> frame)
    {
        PointerDown(step.At);
        if (!frame())
        {
            return false;
        }
        int glide = Math.Max(1, (int)MathF.Round(step.Seconds / FrameTime));
        for (int i = 1; i <= glide; i++)
        {
            PointerMove(Vector2.Lerp(step.At, step.To, i / (float)glide));
            if (!frame())
            {
                return false;
            }
        }
        PointerUp(step.To);
        return frame();
    }

    public void Dispose() => World.Dispose();
}
