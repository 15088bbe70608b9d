/*
 * Follows the coins-for-video offer on both screens that have it: first what it pays, then how its
 * button is laid out. Each test plays a game from the menu to the level complete or the pause
 * screen, picked by the button path it is given. The payment test compares coins, labels, sounds
 * and videos shown before and after, with ads on and off. The layout test measures the drawn
 * rectangles of the icons against the width of the amount's text.
 */
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Pause;

namespace PantryPile.Tests.Screens;

/// <summary>The coins-for-video buttons of the level complete and pause screens.</summary>
public sealed class CoinsForVideoTests : IDisposable
{
    readonly PlayContent content = new();

    /// <summary>
    /// Runs after each test, when the game declared with using inside it has already been disposed,
    /// so the folder is no longer in use by then.
    /// </summary>
    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData(Play.CompleteVideo, true)]
    [InlineData(Play.CompleteVideo, false)]
    [InlineData(Play.PauseVideo, true)]
    [InlineData(Play.PauseVideo, false)]
    public void A_video_watched_to_the_end_pays_coins_for_ad_and_one_that_cannot_be_shown_pays_nothing(string button, bool videoAvailable)
    {
        // An earlier level won again, so that the level reward stays out of the sums.
        using var game = new GameHarness(seedProfile: Play.Progress(max: 2, coins: 7), contentFolder: content.Folder);
        game.PlayFromMenu();
        // Level 0 lies below the highest level reached, 2, so winning it pays no level reward and
        // the sums start from exactly 7 coins.
        TheGame.Session.CurrentLevelId = 0;
        Text balance;
        if (button == Play.CompleteVideo)
        {
            game.WinLevel();
            balance = TheGame.Get<LevelCompleteBehavior>().coinsAmount;
        }
        else
        {
            game.PressPause();
            game.Step(0.15f);
            balance = TheGame.Get<PauseBehavior>().coinsAmount;
        }
        Assert.Equal("+" + TheGame.Get<GameSettings>().CoinsForAd, game.Find(button + "/Amount").GetRequiredComponent<Text>().Value);
        // Switched only now, with the screen already open and its amount checked, so the offer has
        // to go away while the player looks at it.
        game.World.Ads.Enabled = videoAvailable;
        // Counted beforehand, so that only sounds played from here on are put down to the video.
        int cash = game.Audio.Sounds.Count(s => s.Clip == TheGame.Get<AudioSettings>().Sounds.cashRegister.Path);

        game.Click(button);
        game.Click(button); // pressed again while the video plays
        // Nothing is paid on the click; the coins come once the video has run to its end.
        Assert.Equal(7, TheGame.Session.Coins);
        game.Step(game.World.Ads.VideoSeconds + 0.1f);

        int paid = videoAvailable ? TheGame.Get<GameSettings>().CoinsForAd : 0;
        Assert.Equal(7 + paid, TheGame.Session.Coins);
        Assert.Equal((7 + paid).ToString(), balance.Value);
        // The main menu's balance must follow too, although another screen is in front of it.
        Assert.Equal((7 + paid).ToString(), TheGame.Get<MainMenuBehavior>().coinsAmount.Value);
        Assert.Equal(cash + (videoAvailable ? 1 : 0), game.Audio.Sounds.Count(s => s.Clip == TheGame.Get<AudioSettings>().Sounds.cashRegister.Path));
        // Exactly one, despite the two clicks: the second must not start another video or pay
        // again.
        Assert.Equal(videoAvailable ? 1 : 0, game.World.Ads.RewardedShown);
        // With ads off the offer is gone before the click, so nothing says no either.
        Assert.Equal(videoAvailable, game.Find(button).ActiveInHierarchy);
        Assert.Null(game.World.Ads.LastError);
    }

    [Theory]
    [InlineData(Play.CompleteVideo, 1080, 1920)]
    [InlineData(Play.CompleteVideo, 960, 540)]
    [InlineData(Play.PauseVideo, 1080, 1920)]
    [InlineData(Play.PauseVideo, 960, 540)]
    public void The_video_icon_and_the_coin_sit_either_side_of_the_amount_inside_the_button(string button, int width, int height)
    {
        using var game = new GameHarness(width, height, seedProfile: Play.Progress(max: 0), contentFolder: content.Folder);
        game.PlayFromMenu();
        if (button == Play.CompleteVideo) game.WinLevel();
        else game.PressPause();
        // Waits out the pop-in, because rectangles measured while the screen is still growing
        // would be too small.
        game.Step(PopInScreen.PopSeconds + PopInScreen.FadeOutSeconds); // grown to full size

        var label = game.Find(button + "/Amount").GetRequiredComponent<Text>();
        var box = Drawn.Rect(game, button + "/Amount");
        // The amount is centred in its box; its glyphs are what the icons must keep clear of.
        float half = label.PreferredWidth * (box.Width / label.Rect.Size.X) / 2f;
        // PreferredWidth is in the label's own units, and the box's drawn width over its own width
        // turns it into drawn ones. Text 100 wide in a box of 300 drawn at 150 is 50 wide on
        // screen, so half is 25 and the text runs from 25 left of the centre to 25 right of it.
        float textLeft = box.Center.X - half, textRight = box.Center.X + half;
        var face = Drawn.Rect(game, button);
        var video = Drawn.Rect(game, button + "/Amount/Video");
        var coin = Drawn.Rect(game, button + "/Amount/Coin");
        Assert.True(half > 0);

        Assert.True(video.Max.X <= textLeft, $"the video icon {video} runs into the amount, which starts at {textLeft:0.#}");
        Assert.True(coin.Min.X >= textRight, $"the coin {coin} runs into the amount, which ends at {textRight:0.#}");
        // Beside it, not adrift: less than an icon's width of air on either side.
        Assert.True(textLeft - video.Max.X < video.Width, $"the video icon {video} is far from the amount at {textLeft:0.#}");
        Assert.True(coin.Min.X - textRight < coin.Width, $"the coin {coin} is far from the amount at {textRight:0.#}");
        foreach (var (name, icon) in new[] { ("video icon", video), ("coin", coin) })
        {
            Assert.True(Drawn.Within(icon, face), $"the {name} {icon} sticks out of the button {face}");
            // The icons must also sit at the height of the amount, give or take Drawn.Slack.
            Assert.Equal(box.Center.Y, icon.Center.Y, Drawn.Slack);
        }
    }
}
