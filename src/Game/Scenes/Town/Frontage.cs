namespace ServiceStation.Game.Scenes.Town;

/// <summary>What a row of buildings along a street is made of.</summary>
public enum Frontage
{
    /// <summary>Detached houses in front gardens.</summary>
    Houses,

    /// <summary>Shops with flats over them.</summary>
    Shops,

    /// <summary>Blocks of flats, some with balconies.</summary>
    Apartments,

    /// <summary>Glass office towers.</summary>
    Offices,
}
