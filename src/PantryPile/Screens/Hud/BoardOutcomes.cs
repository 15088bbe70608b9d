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
    public VoidEventChannel? _finishGameChannel;

    protected override void Start()
    {
        var board = World.Get<LevelController>();
        board.LevelStarted += LevelStarted;
        board.ItemPicked += ItemPicked;
        board.TripleCleared += TripleCleared;
        board.LevelWon += LevelWon;
        board.LevelLost += LevelLost;
        World.Get<PileMarks>().Moment += MarkMoment;
    }

    static void MarkMoment(Mechanic mechanic) => GameAudio.Play(mechanic switch
    {
        Mechanic.PaperBag => GameAudio.Sounds.bagSound,
        Mechanic.LiddedCrate => GameAudio.Sounds.lidSound,
        _ => GameAudio.Sounds.pairSound,
    });

    void LevelStarted(Level level) => World.Get<HudBehavior>().Record.Started(level);

    static void ItemPicked(MatchableObjectBehavior item) => GameAudio.Play(GameAudio.Sounds.itemClick);

    static void TripleCleared(TripleCleared triple)
    {
        if (World.Current!.Audio.Vibration) World.Current!.Audio.Vibrate(GameAudio.Vibrations.shortVibration);
        GameAudio.Play(GameAudio.Sounds.mergeSound);
    }

    void LevelWon()
    {
        GameAudio.Play(GameAudio.Sounds.winSound);
        World.Log.Write("-- 1 --");
        World.Get<HudBehavior>().Hide();
        World.Log.Write("-- 2 --");
        _finishGameChannel?.RaiseEvent();
        World.Tweens.Delay(LevelController.CompleteScreenDelay, World.Get<LevelCompleteBehavior>().Show);
    }

    // The board and the tray stay as they are: the failed screen's extra chance plays on from them.
    void LevelLost()
    {
        World.Get<HudBehavior>().Hide();
        _finishGameChannel?.RaiseEvent();
        World.Get<LevelFailedBehavior>().Show();
    }
}
