using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens;
using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Screens;

/// <summary>The coins-for-video buttons of the level complete and pause screens.</summary>
public sealed class CoinsForVideoTests : IDisposable
{
    readonly PlayContent content = new();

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
        TheGame.Session.CurrentLevelId = 0;
        Text balance;
        if (button == Play.CompleteVideo)
        {
            game.WinLevel();
            balance = TheGame.Get<LevelCompleteCanvasBehavior>().coinsAmount;
        }
        else
        {
            game.PressPause();
            game.Step(0.15f);
            balance = TheGame.Get<GamePauseCanvasBehavior>().coinsAmount;
        }
        Assert.Equal("+" + TheGame.Get<GameSettings>().CoinsForAd, game.Find(button + "/Amount").GetRequiredComponent<Text>().Value);
        AdService.Enabled = videoAvailable;
        int cash = game.Audio.Sounds.Count(s => s.Clip == GameAudio.Sounds.cashRegister.Path);

        game.Click(button);
        game.Click(button); // pressed again while the video plays
        Assert.Equal(7, TheGame.Session.Coins);
        game.Step(AdService.VideoSeconds + 0.1f);

        int paid = videoAvailable ? TheGame.Get<GameSettings>().CoinsForAd : 0;
        Assert.Equal(7 + paid, TheGame.Session.Coins);
        Assert.Equal((7 + paid).ToString(), balance.Value);
        Assert.Equal((7 + paid).ToString(), TheGame.Get<MainMenuBehavior>().coinsAmount.Value);
        Assert.Equal(cash + (videoAvailable ? 1 : 0), game.Audio.Sounds.Count(s => s.Clip == GameAudio.Sounds.cashRegister.Path));
        Assert.Equal(videoAvailable ? 1 : 0, AdService.RewardedShown);
        // With ads off the offer is gone before the click, so nothing says no either.
        Assert.Equal(videoAvailable, game.Find(button).ActiveInHierarchy);
        Assert.Null(AdService.LastError);
    }

    [Theory]
    [InlineData(Play.CompleteVideo)]
    [InlineData(Play.PauseVideo)]
    public void The_icons_sit_beside_the_label_once_it_is_laid_out(string button)
    {
        using var game = new GameHarness(seedProfile: Play.Progress(max: 0), contentFolder: content.Folder);
        game.PlayFromMenu();
        if (button == Play.CompleteVideo) game.WinLevel();
        else
        {
            game.PressPause();
            game.Step(0.15f);
        }
        var label = game.Find(button + "/Amount").GetRequiredComponent<Text>();
        float w = label.PreferredWidth;
        Assert.True(w > 0);
        Assert.Equal(new System.Numerics.Vector2(w / 2 + 20, 0), game.Find(button + "/Amount/Coin").GetRequiredComponent<RectTransform>().AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(-w / 2, 0), game.Find(button + "/Amount/Video").GetRequiredComponent<RectTransform>().AnchoredPosition);
    }
}
