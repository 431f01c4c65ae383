using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Service;

/// <summary>The star-rating prompt's part of the level's HUD.</summary>
public sealed partial class UIObj
{
    /// <summary>
    /// The star-rating prompt, shown instead of the result screen after every second level until the
    /// player has rated; it carries its <see cref="RateUsControl"/>, so hiding the prompt hides all of it.
    /// </summary>
    public GameObject? RateUsScreen;
}
