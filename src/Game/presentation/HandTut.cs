using System.Numerics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>The tutorial hand: hidden from the start, shown where <see cref="SetUp"/> puts it.</summary>
public class HandTut : Component
{
    public static HandTut? Instance;

    protected override void Start()
    {
        Instance = this;
        Hide();
    }

    public void SetUp(Vector3 pos)
    {
        Transform.LocalPosition = pos;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
