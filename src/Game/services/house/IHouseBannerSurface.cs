/*
 * Lets HouseAdNetwork draw and hide banners through whichever view registered as its
 * BannerSurface.
 */
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Game.Services.House;

/// <summary>The window's banner strip.</summary>
public interface IHouseBannerSurface
{
    void ShowBanner(HouseAdRequest request, Color background);

    void HideBanner();
}
