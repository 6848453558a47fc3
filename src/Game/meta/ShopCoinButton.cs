using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Meta;

/// <summary>A coin shop offer's button: its price label takes the language's font.</summary>
public class ShopCoinButton : Component
{
    public Label? priceText;

    protected override void OnEnable()
    {
        if (priceText != null)
        {
            priceText.font = LocalizationManager.DefaultFont;
        }
    }

    public void PlaySound() => SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
}
