/*
 * Gives the flow tests a GameFixture with twelve playable levels and short names for the live
 * scene. A derived test calls Launch first, because the accessors go through singletons and a host
 * that exist only once the scene has started. It then drives the level through Script, Map or Gc
 * and steps the Host to let time pass.
 */
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Tests.Flow;

/// <summary>The main scene with twelve scripted Mode0 levels, as shipped counts say.</summary>
public abstract class FlowWorld : IDisposable
{
    protected readonly GameFixture game;

    protected FlowWorld(IKeyValueStore? store = null)
    {
        game = new GameFixture(store: store);
        game.TotalLevels = new[] { 12, 70, 70, 60, 60 };
        for (int i = 1; i <= 12; i++)
        {
            game.WriteLevel("Mode0/" + i, GameFixture.ScriptedLevel("Level" + i));
        }
    }

    protected HeadlessHost Host => game.Host!;

    protected static GameController Gc => GameController.Instance!;

    protected static LevelMap Map => LevelManager.Instance!.selectedLevelMap!;

    protected static IGame Script => Map.dynamicContent!.GetComponentInChildren<IGame>()!;

    /// <summary>Starts the main scene and lets the start-up decision run.</summary>
    protected HeadlessHost Launch(int unlocked = 0, Action? before = null)
    {
        // With 0 the key stays unwritten, which is the state of a new player.
        if (unlocked > 0)
        {
            game.Store.SetInt("TotalUnlockedLevel_Mode0", unlocked);
        }
        var host = game.Start();
        // Runs once the scene is loaded but before any time passes, ahead of the start-up
        // decision.
        before?.Invoke();
        host.StepSeconds(0.6f);
        return host;
    }

    protected void Win()
    {
        Script.OnFinish();
        // One frame lets the finish called on the script reach the controller.
        Host.Step();
    }

    public void Dispose() => game.Dispose();
}
