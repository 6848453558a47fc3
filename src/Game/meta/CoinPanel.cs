using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.Meta;

/// <summary>One on-screen wallet counter; its icon gives a short bounce whenever its amount is shown anew.</summary>
public class CoinPanel : Component
{
    public Label? dataText;
    public GameObject? coinTransform;

    [NonSerialized]
    private Routine? bounce;

    public void UpdateData(string amount)
    {
        if (dataText != null)
        {
            dataText.text = amount;
        }
        CoinEffect();
    }

    public void CoinEffect()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        StopRoutine(bounce);
        bounce = StartRoutine(DoEffect());
    }

    // Five frames of growing and shrinking, counted in frames so it looks the same at any speed.
    private IEnumerator DoEffect()
    {
        float angle = MathF.PI / 4f;
        while (angle < 3f * MathF.PI / 4f)
        {
            angle += MathF.PI / 10f;
            SetScale(MathF.Sin(angle) + 0.34f);
            yield return null;
        }
        SetScale(1f);
    }

    private void SetScale(float s)
    {
        if (coinTransform != null)
        {
            coinTransform.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Active() => GameObject.SetActive(true);

    public void Deactive() => GameObject.SetActive(false);

    public void OpenShop()
    {
    }

    // A bounce cut short by a hidden counter must not leave the icon blown up.
    protected override void OnDisable() => SetScale(1f);
}
