using PantryPile.Content;

namespace PantryPile.Screens;

/// <summary>
/// How the level being played has gone so far: the tries it took and the boosters spent in the try
/// that is running. A try starts with each load of the level and with each extra chance after a
/// loss; a win, or another level, starts the count afresh. Kept for this run of the game only.
/// </summary>
public sealed class PlayRecord
{
    Level? level;
    bool won;

    public int Tries { get; private set; }
    public int BoostersUsed { get; private set; }

    /// <summary>The level was loaded: the first try of a new level or a won one, else one try more.</summary>
    public void Started(Level loaded)
    {
        if (won || !ReferenceEquals(loaded, level))
        {
            level = loaded;
            won = false;
            Tries = 0;
        }
        Tries++;
        BoostersUsed = 0;
    }

    /// <summary>Play goes on from a lost board: another try, with what the lost one spent.</summary>
    public void Continued() => Tries++;

    public void BoosterUsed() => BoostersUsed++;

    /// <summary>The stars of the win just made; the next load starts a new count.</summary>
    public int Won()
    {
        won = true;
        return LevelStars.For(Tries, BoostersUsed);
    }
}
