using PantryPile.Content;

namespace PantryPile.Screens.Hud;

/// <summary>
/// How the level being played has gone so far: the tries it took, the boosters spent in the try that
/// is running, and whether that try has had its extra chance. A try starts with each load of the
/// level; a win, or another level, starts the count afresh. Kept for this run of the game only.
/// </summary>
public sealed class PlayRecord
{
    Level? level;
    bool won;

    public int Tries { get; private set; }
    public int BoostersUsed { get; private set; }

    /// <summary>The try running has played on from a loss; a second loss in it offers no other chance.</summary>
    public bool ExtraChanceTaken { get; private set; }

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
        ExtraChanceTaken = false;
    }

    /// <summary>Play goes on from a lost board, with what the lost one spent, once a try.</summary>
    public void Continued() => ExtraChanceTaken = true;

    public void BoosterUsed() => BoostersUsed++;

    /// <summary>Tries as the stars count them: a loss played on from is a second go, like a new try.</summary>
    public int Goes => Tries + (ExtraChanceTaken ? 1 : 0);

    /// <summary>The stars of the win just made; the next load starts a new count.</summary>
    public int Won()
    {
        won = true;
        return LevelStars.For(Goes, BoostersUsed);
    }
}
