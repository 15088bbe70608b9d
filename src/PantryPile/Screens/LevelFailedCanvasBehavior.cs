using PantryPile.Board;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// Shown when the tray is full without a match. The board and the tray stay as they were lost, under
/// the dimmed panel, until the player chooses: Try again and Home clear them away, the extra chance
/// puts the three rightmost tray items back on the board and play goes on.
/// </summary>
public sealed class LevelFailedCanvasBehavior : Component
{

    public Canvas canvas = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;
    public GameObject levelFailedText = null!;
    public Image extraChanceButton = null!;
    public Image homeButton = null!;
    public Image replayButton = null!;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    /// <summary>The returned items fly back to their cells in this time; play resumes once they are there.</summary>
    const float ReturnSeconds = 0.4f;

    PopInScreen screen = null!;
    Action<bool> extraChance = null!;

    protected override void Awake()
    {
        World.Set(this);
        // The extra chance grows with the other buttons: a button that is simply there while the rest
        // pop in would look forgotten.
        screen = new PopInScreen(canvas, backCanvasGroup, raycaster,
            LevelFailedText.Transform, homeButton.Transform, replayButton.Transform, extraChanceButton.Transform);
        extraChance = ExtraChance;
    }

    GameObject LevelFailedText => levelFailedText;

    public void Show()
    {
        World.Log.Write("[LevelFailed] level->" + (World.Get<GameSession>().CurrentLevelId + 1) + " | left on the board->" + LevelController.matchableObjects.Count);
        screen.Open(0.5f);
        GameAudio.Play(GameAudio.Sounds.loseSound);
    }

    public void Hide() => screen.Close();

    public void HomeButton()
    {
        if (!screen.TryLeave()) return;
        StartSequence(FadeSequence.Run(GoHomeBehindFade, AfterChange));
    }

    public void TryAgainButton()
    {
        if (!screen.TryLeave()) return;
        _startGameChannel.RaiseEvent();
        StartSequence(FadeSequence.Run(ReplayBehindFade, AfterChange));
    }

    public void ExtraChanceButton()
    {
        if (!screen.TryLeave()) return;
        World.Ads.ShowInterstitial(extraChance);
    }

    void ExtraChance(bool interstitialWasShown)
    {
        Hide();
        World.Tweens.Delay(0.5f, this, static s => s.ContinueLevel());
    }

    /// <summary>The lost level goes on: the rightmost tray items go home, the HUD comes back and takes input once they have landed.</summary>
    void ContinueLevel()
    {
        World.Get<SlotsController>().ReturnThreeLast();
        World.Get<GameCanvasBehavior>().Record.Continued();
        World.Get<SlotsController>().BringBack();
        World.Get<GameCanvasBehavior>().Show();
        _startGameChannel.RaiseEvent();
        World.Tweens.Delay(ReturnSeconds, () => World.Get<GameCanvasBehavior>().RaycasterEnabled = true);
    }

    const float AfterChange = GameController.FADE_TIMEOUT * 0.5f;

    void GoHomeBehindFade()
    {
        Hide();
        if (World.Get<GameController>().OwnPlaying != null)
        {
            World.Get<LevelEditorBehavior>().ReturnFromPlay();
            return;
        }
        World.Get<GameCanvasBehavior>().Hide();
        World.Get<LevelController>().DisposeLevel();
        World.Tweens.Delay(0.5f, () => World.Get<MainMenuBehavior>().Show(true));
    }

    void ReplayBehindFade()
    {
        Hide();
        // The lost board and tray were kept for an extra chance; the new try starts on an empty board.
        World.Get<LevelController>().DisposeLevel();
        World.Tweens.Delay(0.7f, World.Get<GameCanvasBehavior>().Show);
        World.Tweens.Delay(1.0f, static () => LevelController.instance.LoadLevel(LevelController.Level));
    }
}
