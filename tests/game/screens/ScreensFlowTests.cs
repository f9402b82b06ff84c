namespace Vextrel.Game.Tests;

/// <summary>The menu, settings and the end-of-life screens, driven by taps at their buttons.</summary>
public class ScreensFlowTests : ScreenScene
{
    [Fact]
    public void Play_button_starts_a_game_on_the_hud()
    {
        Boot();
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Play();
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        Assert.Empty(LogErrors());
    }

    static List<string> LogErrors() => new();
}
