using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.App;

/// <summary>
/// Carries the level road's steps to the mechanics: first those registered scene-wide (in the
/// order they registered), then those under the level's working copy (in tree order, active
/// ones only, except for the clear, which reaches a level already taken off the screen). A
/// mechanic that throws is logged and the others still hear the step.
/// </summary>
public sealed class LevelMechanics : IWorldSystem
{
    private readonly List<Component> registered = new();

    public static LevelMechanics For(World world) => world.GetOrAddSystem(_ => new LevelMechanics());

    public void Register<T>(T mechanic) where T : Component, ILevelMechanic
    {
        if (!registered.Contains(mechanic))
        {
            registered.Add(mechanic);
        }
    }

    public void Unregister<T>(T mechanic) where T : Component, ILevelMechanic => registered.Remove(mechanic);

    public void Clear(LevelMap? level) => Tell(level, "OnLevelClear", m => m.OnLevelClear(), includeInactive: true);

    public void SetUp(LevelMap? level) => Tell(level, "OnLevelSetUp", m => m.OnLevelSetUp());

    public void Win(LevelMap? level) => Tell(level, "OnLevelWin", m => m.OnLevelWin());

    /// <summary>Offers the hint to the level's mechanics under <paramref name="within"/> first, then to the scene-wide ones.</summary>
    public bool ShowHint(GameObject? within, HintType hintType)
    {
        if (within != null)
        {
            foreach (var m in within.GetComponentsInChildren<ILevelMechanic>())
            {
                if (Ask(m, hintType))
                {
                    return true;
                }
            }
        }
        foreach (var c in registered.ToArray())
        {
            if (c != null && Ask((ILevelMechanic)c, hintType))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Ask(ILevelMechanic m, HintType hintType)
    {
        try
        {
            return m.ShowHint(hintType);
        }
        catch (Exception e)
        {
            MyDebug.LogError($"{m.GetType().Name}.ShowHint failed: {e}");
            return false;
        }
    }

    private void Tell(LevelMap? level, string step, Action<ILevelMechanic> call, bool includeInactive = false)
    {
        // A copy: a mechanic may register, unregister or destroy others while it is told.
        foreach (var c in registered.ToArray())
        {
            if (c != null)
            {
                Run((ILevelMechanic)c, step, call);
            }
        }
        if (level != null && level.content != null)
        {
            foreach (var m in level.content.GetComponentsInChildren<ILevelMechanic>(includeInactive))
            {
                Run(m, step, call);
            }
        }
    }

    private static void Run(ILevelMechanic m, string step, Action<ILevelMechanic> call)
    {
        try
        {
            call(m);
        }
        catch (Exception e)
        {
            MyDebug.LogError($"{m.GetType().Name}.{step} failed: {e}");
        }
    }
}
