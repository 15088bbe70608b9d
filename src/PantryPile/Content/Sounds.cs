namespace PantryPile.Content;

/// <summary>The sound effects of the sound set; each is played at volume factor 1 and pitch 1.</summary>
public sealed class Sounds
{
    /// <summary>A button with a button sound is clicked; the settings buttons.</summary>
    public readonly SoundClip buttonSound;

    /// <summary>The board and the tray are both empty.</summary>
    public readonly SoundClip winSound;

    /// <summary>An available item is tapped and sent to the tray.</summary>
    public readonly SoundClip itemClick;

    /// <summary>Three alike leave the tray.</summary>
    public readonly SoundClip mergeSound;

    /// <summary>Coins are credited (level complete screen, daily reward).</summary>
    public readonly SoundClip cashRegister;

    /// <summary>The level failed screen is shown.</summary>
    public readonly SoundClip loseSound;

    /// <summary>A paper bag opens as its last cover leaves.</summary>
    public readonly SoundClip bagSound;

    /// <summary>A crate's lid lifts, its count down to 0.</summary>
    public readonly SoundClip lidSound;

    /// <summary>A tied pair leaves the board and its string falls away.</summary>
    public readonly SoundClip pairSound;

    public Sounds(SoundClip buttonSound, SoundClip winSound, SoundClip itemClick, SoundClip mergeSound, SoundClip cashRegister, SoundClip loseSound,
        SoundClip bagSound, SoundClip lidSound, SoundClip pairSound)
    {
        ArgumentNullException.ThrowIfNull(bagSound);
        ArgumentNullException.ThrowIfNull(lidSound);
        ArgumentNullException.ThrowIfNull(pairSound);
        this.bagSound = bagSound;
        this.lidSound = lidSound;
        this.pairSound = pairSound;
        ArgumentNullException.ThrowIfNull(buttonSound);
        ArgumentNullException.ThrowIfNull(winSound);
        ArgumentNullException.ThrowIfNull(itemClick);
        ArgumentNullException.ThrowIfNull(mergeSound);
        ArgumentNullException.ThrowIfNull(cashRegister);
        ArgumentNullException.ThrowIfNull(loseSound);
        this.buttonSound = buttonSound;
        this.winSound = winSound;
        this.itemClick = itemClick;
        this.mergeSound = mergeSound;
        this.cashRegister = cashRegister;
        this.loseSound = loseSound;
    }
}
