/*
 * Measures what a frame allocates while a pop-up stays open with the mouse resting on one of its
 * buttons. Each case starts a game, shows the banner, opens one pop-up and finds the named button
 * on the screen. The button's centre then goes to SteadyFrameTests.AllocatedOver, which must
 * report zero over 480 frames.
 */
using PantryPile.Engine.Ads;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.SettingsPanel;
using PantryPile.Screens.Store;

namespace PantryPile.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, never side by side.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PopupFrameTests
{
    [Theory]
    [InlineData("store", "Store/Backdrop/Panel/Buy")]
    [InlineData("calendar", "Daily Reward/Card/Sign In/Collect")]
    [InlineData("settings", "Settings/Card/Vibration/Button")]
    [InlineData("video", "Ad Cards/Rewarded/Skip")]
    public void An_open_pop_up_allocates_nothing_frame_after_frame_with_the_mouse_on_a_button(string popup, string button)
    {
        using var game = new GameHarness(540, 960);
        game.Step(1f);
        game.World.Ads.ShowBanner();
        switch (popup)
        {
            case "store": TheGame.Get<StoreBehavior>().Show(TheGame.Get<HudBehavior>().tipButton, "icons/tip.png", "icons/revert.png", "icons/shuffle.png"); break;
            case "calendar": TheGame.Get<DailyRewardBehavior>().Show(); break;
            case "settings": TheGame.Get<SettingsPanelBehavior>().Open(); break;
            // The length is set before the video is shown, so that its countdown still has time
            // left in the measured frames.
            case "video": game.World.Ads.VideoSeconds = 60f; game.World.Ads.ShowRewardedVideo(true, _ => { }); break;
        }
        game.Step(1f);
        game.World.Pointer.Present = true;
        var point = game.Find(button).GetRequiredComponent<RectTransform>().ScreenCenter;
        game.World.Pointer.Position = point;
        // Long enough for the banner to change its promotion and the video's countdown to tick.
        Assert.Equal(0, SteadyFrameTests.AllocatedOver(game, 480, point));
    }
}
