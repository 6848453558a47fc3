/*
 * Sets up a headless world with one canvas for the interface tests and places elements on it
 * through Add. The host owns the world, so a test must dispose the fixture when it is done.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Tests.UI;

/// <summary>A world with one canvas; elements are added with their layout.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(CanvasScaleMode mode = CanvasScaleMode.MatchHeight)
    {
        Canvas = Host.World.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.scaleMode = mode;
    }

    /// <summary>
    /// The initialiser runs before the constructor body, which needs the world to create the
    /// canvas.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public Canvas Canvas { get; }

    public EventSystem Events => Host.World.GetSystem<EventSystem>()!;

    /// <summary>
    /// Without a parent the element goes on the canvas; without a pivot it turns and grows around
    /// its centre.
    /// </summary>
    public T Add<T>(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position, Transform? parent = null, Vector2? pivot = null)
        where T : Component, new()
    {
        var go = Host.World.CreateObject(name, parent != null ? parent : Canvas.Transform);
        var r = go.AddComponent<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.sizeDelta = size;
        r.anchoredPosition = position;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        // The rectangle has already been added, so asking for a UiRect returns that one instead of
        // adding a second.
        return typeof(T) == typeof(UiRect) ? (T)(Component)r : go.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
