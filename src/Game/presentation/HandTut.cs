using System.Numerics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>The tutorial hand: hidden from the start, shown where <see cref="SetUp"/> puts it.</summary>
public class HandTut : Component
{
    private static readonly Singleton<HandTut> instance = new();

    [AbsentIsNull]
    public static HandTut? Instance => instance.Current;

    protected override void Start()
    {
        instance.Claim(this);
        Hide();
    }

    public void SetUp(Vector3 pos)
    {
        Transform.LocalPosition = pos;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
