namespace Cindervale.Game.Enemies;

/// <summary>The drowned warden's attacks.</summary>
public enum WardenMove
{
    /// <summary>One overhead blow of the anchor, in reach only.</summary>
    Cleave,
    /// <summary>Three blows in a row, each lighter than the cleave.</summary>
    Flurry,
    /// <summary>The arms go up, a ring of water spreads on the floor, then the whole ring breaks over whoever stands in it.</summary>
    TideWave,
    /// <summary>A fan of water bolts thrown at a player who keeps away (second phase only).</summary>
    BellVolley,
}
