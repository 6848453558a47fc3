using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>A pooled effect of the <see cref="EffectManager"/>: each kind decides how it starts and when it is in use.</summary>
public abstract class EffectAbstract : Component
{
    public bool isUsing;

    public virtual void Active() { }

    public virtual void Active(Transform parent) { }

    public virtual void Active(Sprite sprite) { }

    public virtual void Active(Vector3 position, Color colour) { }

    public virtual void Active(Vector3 position) { }

    public virtual void Active(Vector3 position, Vector3 direction) { }

    public abstract bool IsUsing();

    /// <summary>Back to the pool: switched off and free.</summary>
    public virtual void Deactive()
    {
        GameObject.SetActive(false);
        isUsing = false;
    }
}
