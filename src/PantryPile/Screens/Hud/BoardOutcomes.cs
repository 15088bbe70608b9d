using PantryPile.Content;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Flow;
using PantryPile.Board.Rules;
using PantryPile.Board.Stage;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelFailed;

namespace PantryPile.Screens.Hud;

/// <summary>
/// What the game makes of the board's events: the play's record, the sounds, the HUD going away and
/// the result screen coming up (Level Complete a moment after the win, so that the confetti shows).
/// </summary>
public sealed class BoardOutcomes : Component
{
    LevelController levelController = null!;
    PileMarks pileMarks = null!;
    HudBehavior hudBehavior = null!;
    LevelCompleteBehavior levelCompleteBehavior = null!;
    LevelFailedBehavior levelFailedBehavior = null!;

    AudioSettings audioSettings = null!;

    protected override void Resolve(World world)
    {
        audioSettings = world.Get<AudioSettings>();
        levelController = world.Get<LevelController>();
        pileMarks = world.Get<PileMarks>();
        hudBehavior = world.Get<HudBehavior>();
        levelCompleteBehavior = world.Get<LevelCompleteBehavior>();
        levelFailedBehavior = world.Get<LevelFailedBehavior>();
    }

    public VoidEventChannel? _finishGameChannel;

    // Made once, so that switching the component on and off hands the board the same handlers back.
    readonly Action<Level> levelStarted;
    readonly Action<MatchableObjectBehavior> itemPicked;
    readonly Action<TripleCleared> tripleCleared;
    readonly Action levelWon, levelLost;
    readonly Action<Mechanic> markMoment;

    public BoardOutcomes()
    {
        markMoment = MarkMoment;
        levelStarted = LevelStarted;
        itemPicked = ItemPicked;
        tripleCleared = TripleCleared;
        levelWon = LevelWon;
        levelLost = LevelLost;
    }

    protected override void OnEnable()
    {
        var board = levelController;
        board.LevelStarted += levelStarted;
        board.ItemPicked += itemPicked;
        board.TripleCleared += tripleCleared;
        board.LevelWon += levelWon;
        board.LevelLost += levelLost;
        pileMarks.Moment += markMoment;
    }

    protected override void OnDisable()
    {
        var board = levelController;
        board.LevelStarted -= levelStarted;
        board.ItemPicked -= itemPicked;
        board.TripleCleared -= tripleCleared;
        board.LevelWon -= levelWon;
        board.LevelLost -= levelLost;
        pileMarks.Moment -= markMoment;
    }

    void MarkMoment(Mechanic mechanic) => (mechanic switch
    {
        Mechanic.PaperBag => audioSettings.Sounds.bagSound,
        Mechanic.LiddedCrate => audioSettings.Sounds.lidSound,
        _ => audioSettings.Sounds.pairSound,
    }).Play(World.Audio);

    void LevelStarted(Level level) => hudBehavior.Record.Started(level);

    void ItemPicked(MatchableObjectBehavior item) => audioSettings.Sounds.itemClick.Play(World.Audio);

    void TripleCleared(TripleCleared triple)
    {
        if (World.Audio.Vibration) World.Audio.Vibrate(audioSettings.Vibrations.shortVibration);
        audioSettings.Sounds.mergeSound.Play(World.Audio);
    }

    void LevelWon()
    {
        audioSettings.Sounds.winSound.Play(World.Audio);
        World.Log.Write("-- 1 --");
        hudBehavior.Hide();
        World.Log.Write("-- 2 --");
        _finishGameChannel?.RaiseEvent();
        World.Tweens.Delay(LevelController.CompleteScreenDelay, levelCompleteBehavior.Show);
    }

    // The board and the tray stay as they are: the failed screen's extra chance plays on from them.
    void LevelLost()
    {
        hudBehavior.Hide();
        _finishGameChannel?.RaiseEvent();
        levelFailedBehavior.Show();
    }
}
