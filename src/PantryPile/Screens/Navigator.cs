using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens;

/// <summary>
/// The screens' moves from one to another: going home, playing the level again, going on to the next
/// one, taking up a lost level again, and any change made behind the full-screen fade. A screen asks
/// for a move and hands over how it closes itself; the navigator covers the screen, makes the change
/// behind the cover and uncovers it, each step after its named delay. No screen runs a fade of its own
/// and no result screen calls another.
/// </summary>
public sealed class Navigator : Component
{
    /// <summary>The full-screen fade: <see cref="Cover"/> covers the screen, <see cref="Uncover"/> shows it again.</summary>
    public Animator fade = null!;

    /// <summary>The started game's channel: a replay, the next level or a lost level taken up again is play again.</summary>
    public VoidEventChannel startGame = null!;

    public static readonly int Cover = Animator.StringToHash("Start");
    public static readonly int Uncover = Animator.StringToHash("End");

    /// <summary>From the cover's start until it is whole: the change behind it waits this long.</summary>
    public const float CoverSeconds = 1f;

    /// <summary>After a result screen's move the cover lifts this long after the change behind it.</summary>
    public const float ResultUncoverSeconds = CoverSeconds * 0.5f;

    /// <summary>After the pause's Replay the cover lifts this long after the change, as the new pile drops in.</summary>
    public const float PauseReplayUncoverSeconds = CoverSeconds / 3f;

    /// <summary>Behind the cover, the menu comes up this long after a result screen has gone, with its waves.</summary>
    public const float MenuAfterResultSeconds = 0.5f;

    /// <summary>Behind the cover, the menu comes up this long after the pause has gone, at once in place.</summary>
    public const float MenuAfterPauseSeconds = 0.1f;

    /// <summary>Behind the cover, a replay from a result screen brings the HUD back first, then the pile.</summary>
    public const float HudAfterReplaySeconds = 0.7f, PileAfterReplaySeconds = 1.0f;

    /// <summary>Behind the cover, the pause's Replay drops the pile in again this late; the HUD never left.</summary>
    public const float PileAfterPauseReplaySeconds = 0.6f;

    /// <summary>Behind the cover, the next level's HUD and pile come this long after the complete screen has gone.</summary>
    public const float NextLevelSeconds = 0.5f;

    /// <summary>A lost level taken up again goes on this long after the failed screen has started to close.</summary>
    public const float ContinueSeconds = 0.5f;

    /// <summary>The tray's returned items fly back to their cells in this time; the HUD takes taps once they are there.</summary>
    public const float ReturnSeconds = 0.4f;

    /// <summary>Which screen a move leaves: a result screen (won or lost) or the pause.</summary>
    public enum From { Result, Pause }

    GameController game = null!;
    LevelController board = null!;
    SlotsController tray = null!;
    HudBehavior hud = null!;
    MainMenuBehavior menu = null!;
    LevelEditorBehavior editor = null!;

    protected override void Resolve(World world)
    {
        game = world.Get<GameController>();
        board = world.Get<LevelController>();
        tray = world.Get<SlotsController>();
        hud = world.Get<HudBehavior>();
        menu = world.Get<MainMenuBehavior>();
        editor = world.Get<LevelEditorBehavior>();
    }

    /// <summary>Covers the screen, makes <paramref name="change"/> once the cover is whole, and uncovers it <paramref name="uncoverAfter"/> seconds later.</summary>
    public void BehindFade(Action change, float uncoverAfter = 0f) => StartSequence(Run(change, uncoverAfter));

    IEnumerator<Wait> Run(Action change, float uncoverAfter)
    {
        fade.SetTrigger(Cover);
        yield return Wait.Seconds(CoverSeconds);
        change();
        if (uncoverAfter > 0f) yield return Wait.Seconds(uncoverAfter);
        fade.SetTrigger(Uncover);
    }

    // One's own pile, played from the editor, goes back to the editor from its result screens.
    bool BackToEditor(From from)
    {
        if (from != From.Result || game.OwnPlaying == null) return false;
        editor.ReturnFromPlay();
        return true;
    }

    /// <summary>Home: behind the cover the screen closes, the HUD and the board go and the menu comes up.</summary>
    public void Home(Action close, From from) => BehindFade(() =>
    {
        close();
        if (BackToEditor(from)) return;
        hud.Hide();
        board.DisposeLevel();
        if (from == From.Result) World.Tweens.Delay(MenuAfterResultSeconds, () => menu.Show(true));
        else World.Tweens.Delay(MenuAfterPauseSeconds, () => menu.Show(false));
    }, from == From.Result ? ResultUncoverSeconds : 0f);

    /// <summary>Replay: behind the cover the screen closes, the board empties and the same level drops in again.</summary>
    public void Replay(Action close, From from) => BehindFade(() =>
    {
        close();
        // A lost board and tray were kept for an extra chance; the new try starts on an empty board.
        board.DisposeLevel();
        if (from == From.Result)
        {
            World.Tweens.Delay(HudAfterReplaySeconds, hud.Show);
            World.Tweens.Delay(PileAfterReplaySeconds, ReloadLevel);
        }
        else World.Tweens.Delay(PileAfterPauseReplaySeconds, ReloadLevel);
    }, from == From.Result ? ResultUncoverSeconds : PauseReplayUncoverSeconds);

    void ReloadLevel() => board.LoadLevel(board.Level);

    /// <summary>Next: behind the cover the complete screen closes and the next level comes, in its kitchen.</summary>
    public void NextLevel(Action close) => BehindFade(() =>
    {
        close();
        if (BackToEditor(From.Result)) return;
        game.ShowKitchen();
        World.Tweens.Delay(NextLevelSeconds, hud.Show);
        World.Tweens.Delay(NextLevelSeconds, game.FinishLevel);
    }, ResultUncoverSeconds);

    /// <summary>
    /// The extra chance, without the fade: the failed screen closes, then the rightmost tray items go
    /// home, the HUD comes back and takes input once they have landed.
    /// </summary>
    public void Continue(Action close)
    {
        close();
        World.Tweens.Delay(ContinueSeconds, this, static n => n.ContinueLevel());
    }

    void ContinueLevel()
    {
        tray.ReturnThreeLast();
        tray.BringBack();
        hud.Show();
        startGame.RaiseEvent();
        World.Tweens.Delay(ReturnSeconds, () => hud.RaycasterEnabled = true);
    }
}
