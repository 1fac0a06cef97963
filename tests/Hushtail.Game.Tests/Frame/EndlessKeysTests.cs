using Hushtail.App.Play;

namespace Hushtail.Game.Tests.Frame;

/// <summary>The endless mode played with the keyboard or a gamepad alone, from the stage mode's title to the endless title again.</summary>
public class EndlessKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_endless_mode_its_continue_offer_and_its_result_chain_are_walked_with_the_keys_alone(bool gamepad)
    {
        using var s = new PlaySession(new PlayOptions { Stage = Const.EndlessStageReleaseStage, Script = "", Answers = PlayAnswers.Parse("answers=none"), FrameLimit = 60 * 120 });
        var player = KeyPlayer.Attach(s, gamepad);
        player.Frames(20);
        player.Press(gamepad ? "down" : "up");
        Assert.Equal("StartButton", player.Focused);

        // to the endless mode, where the focus starts on its start
        player.MoveTo("EndlessButton");
        player.Submit();
        player.WaitFor(() => s.World.Scenes.FindAny<EndlessGameManager>() is { } e && player.Focused == "StartButton", 5f, "the endless title");
        var endless = s.World.Scenes.FindAny<EndlessGameManager>()!;
        player.Submit();
        Assert.Equal(GameState.Running, endless.GameState);

        // found (nobody holds her): the continue offer is declined once its "no" shows
        player.WaitFor(() => s.World.Scenes.FindAny<ContinueDialogManager>() != null && player.Focus.Candidates().Any(c => c.SceneObject.Name == "NoButton"), 90f, "the continue offer's no");
        Assert.Equal("YesButton", player.Focused);
        player.MoveTo("NoButton");
        player.Submit();

        // an advertisement may come between; its skip is pressed like any control. Then the result: the plain reward
        player.WaitFor(() => player.Focused is "Skip" or "ResultRewardYesButton", 10f, "the result");
        if (player.Focused == "Skip")
        {
            player.WaitFor(() => s.World.Scenes.FindAny<HouseAdCard>() is { CanClose: true }, 10f, "the advertisement's skip");
            player.Submit();
            player.WaitFor(() => player.Focused == "ResultRewardYesButton", 10f, "the result");
        }
        int coins = GameDataManager.GameData.coin;
        player.MoveTo("ResultRewardNoButton");
        player.Submit();

        // the endless title again, its start in focus, the coins paid
        player.WaitFor(() => s.World.Scenes.FindAny<EndlessGameManager>() is { GameState: GameState.Title } e && !ReferenceEquals(e, endless) && player.Focused == "StartButton", 10f, "the endless title again");
        Assert.True(GameDataManager.GameData.coin >= coins);
        Assert.DoesNotContain(s.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
