using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>One numbered cell of the level selection: open cells start their level, locked ones show a lock and take no press.</summary>
public sealed class LevelCellBehavior : Component
{
    public Text levelNumber = null!;
    public Image currentLevelIndicator = null!;
    public Image lockImage = null!;
    public Button button = null!;
    public Image mainImage = null!;
    public int levelId;

    readonly Action startLevel;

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

    public bool IsSelected
    {
        set => currentLevelIndicator.Enabled = value;
    }

    public bool IsOpened
    {
        set
        {
            lockImage.Enabled = !value;
            levelNumber.Enabled = value;
            button.Enabled = value;
            // A locked cell neither lights up under the mouse nor dips when pressed.
            button.Interactable = value;
            mainImage.Color = value ? Vector4.One : Vector4.Zero;
        }
    }

    public void OnClick()
    {
        if (!World.Get<LevelSelectionBehavior>().TryLeave()) return;
        StartSequence(FadeSequence.Run(startLevel));
    }

    void StartLevel()
    {
        World.Get<LevelSelectionBehavior>().Hide();
        World.Get<GameSession>().CurrentLevelId = levelId;
        World.Get<GameSession>().ActualLevelId = levelId;
        World.Get<GameController>().ShowKitchen();
        World.Tweens.Delay(0.4f, this, static cell =>
        {
            cell.World.Get<GameController>().LoadLevel(cell.levelId);
            var hud = cell.World.Get<GameCanvasBehavior>();
            hud.LevelNumber = cell.World.Get<GameSession>().CurrentLevelId;
            hud.Show();
        });
    }
}
