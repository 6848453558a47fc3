namespace BrainQuiz.Game.Services.House;

/// <summary>Why an advert did not load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>A display was asked for with nothing loaded.</summary>
    public const int NotReady = -24;

    /// <summary>A display was asked for while the window has no advert view, or it is busy.</summary>
    public const int NoSurface = -23;

    public static AdError ForLoadCode(int code) => new(code, code switch
    {
        204 => "No fill: no advert to show",
        -1009 => "No network",
        -1001 => "The load timed out",
        _ => "The load failed",
    });
}
