using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Desktop;

/// <summary>The player store being opened in the background; closed with the program, even if the window never opened.</summary>
public sealed class StoreHandle(Task<KeyValueStore> opening) : IDisposable
{
    public KeyValueStore Store => opening.Result;

    public void Dispose()
    {
        if (opening.Wait(TimeSpan.FromSeconds(10)))
        {
            opening.Result.Dispose();
        }
    }
}
