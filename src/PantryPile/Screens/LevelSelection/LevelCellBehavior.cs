using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens.Hud;

namespace PantryPile.Screens.LevelSelection;

/// <summary>
/// One numbered cell of the level map: an open cell starts its level and shows under its number the
/// best stars it was won with; a locked one shows its number faded over a padlock, and a press on it
/// says which win opens it and shakes the padlock.
/// </summary>
public sealed class LevelCellBehavior : Component
{
    LevelSelectionBehavior levelSelectionBehavior = null!;
    GameSession gameSession = null!;
    GameController gameController = null!;
    HudBehavior hudBehavior = null!;

    Navigator navigator = null!;
    protected override void Resolve(World world)
    {
        navigator = world.Get<Navigator>();
        levelSelectionBehavior = world.Get<LevelSelectionBehavior>();
        gameSession = world.Get<GameSession>();
        gameController = world.Get<GameController>();
        hudBehavior = world.Get<HudBehavior>();
    }

    public Text levelNumber = null!;
    public Image currentLevelIndicator = null!;
    public Image lockImage = null!;
    public Button button = null!;
    public Image mainImage = null!;
    /// <summary>The row of three stars under the number, left to right.</summary>
    public Image[] stars = [];
    public Vector4 earnedStar, missedStar;
    public Vector4 numberColor, lockedNumberColor;
    /// <summary>The number's place with a row under it (stars or the padlock), and alone in the middle.</summary>
    public Vector2 numberOverRow, numberAlone;
    public int levelId;

    readonly Action startLevel;
    bool opened;
    int shownStars;

    public LevelCellBehavior() => startLevel = StartLevel;

    /// <summary>The 0-based level index; its label shows it counted from 1.</summary>
    public int LevelNumber
    {
        get => levelId;
        set
        {
            levelNumber.Value = (value + 1).ToString();
            levelId = value;
        }
    }

    /// <summary>The ring of the next level to play.</summary>
    public bool IsSelected
    {
        set => currentLevelIndicator.Enabled = value;
    }

    public bool IsOpened
    {
        get => opened;
        set
        {
            opened = value;
            lockImage.Enabled = !value;
            lockImage.Transform.LocalRotation = Quaternion.Identity;
            levelNumber.Color = value ? numberColor : lockedNumberColor;
            mainImage.Color = value ? Vector4.One : Vector4.Zero;
            Place();
        }
    }

    /// <summary>The best stars of a won level; 0 shows none (not won, or won before stars were kept).</summary>
    public int Stars
    {
        get => shownStars;
        set
        {
            shownStars = value;
            for (int i = 0; i < stars.Length; i++)
            {
                stars[i].Enabled = value > 0;
                stars[i].Color = i < value ? earnedStar : missedStar;
            }
            Place();
        }
    }

    void Place() => levelNumber.Rect.AnchoredPosition = !opened || shownStars > 0 ? numberOverRow : numberAlone;

    public void OnClick()
    {
        var map = levelSelectionBehavior;
        if (!opened)
        {
            map.ShowLocked(this);
            ShakeLock();
            return;
        }
        if (!map.TryLeave()) return;
        navigator.BehindFade(startLevel);
    }

    /// <summary>The padlock says no: it swings about its middle a few times, each swing smaller.</summary>
    void ShakeLock()
    {
        if (Motion.Reduced(World.Settings)) return;
        var padlock = lockImage.Transform;
        World.Tweens.StopAll(padlock);
        padlock.LocalRotation = Quaternion.Identity;
        World.Tweens.Float(padlock, 0f, 1f, LockShakeSeconds, Ease.Linear, static (t, k) =>
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, LockSwing * MathF.Sin(MathF.Tau * 3f * k) * (1f - k)), GameObject);
    }

    public const float LockShakeSeconds = 0.45f;
    const float LockSwing = 0.35f; // radians, about 20 degrees

    void StartLevel()
    {
        levelSelectionBehavior.Hide();
        gameSession.CurrentLevelId = levelId;
        gameSession.ActualLevelId = levelId;
        gameController.ShowKitchen();
        World.Tweens.Delay(0.4f, this, static cell =>
        {
            cell.gameController.LoadLevel(cell.levelId);
            var hud = cell.hudBehavior;
            hud.LevelNumber = cell.gameSession.CurrentLevelId;
            hud.Show();
        });
    }
}
