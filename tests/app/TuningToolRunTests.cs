#if DEVELOPER_TOOLS
using Vextrel.Engine;
using Vextrel.Game;

namespace Vextrel.App.Tests;

/// <summary>The tuning tool in the shipped game: a saved tuning restarts the whole game mid-match, and play goes on.</summary>
public sealed class TuningToolRunTests() : ShippedSceneTest("vextrel-tuning-run")
{
    [Fact]
    public void The_closed_tool_leaves_the_menus_buttons_to_the_menu()
    {
        var host = Boot(5, GameScene.Build);
        host.RunFrames(5);
        var menu = UIManager.Instance!.mainPanel!;
        foreach (var button in new Selectable?[] { menu.playButton, menu.settingsButton })
        {
            var hit = EventSystem.Raycast(button!.RectTransform.ScreenRect.Center);
            Assert.True(hit != null && Within(hit.Transform, button.Transform), $"{button.Name} is covered by {hit?.Name}");
        }
    }

    static bool Within(Transform? t, Transform of)
    {
        for (; t != null; t = t.Parent) if (t == of) return true;
        return false;
    }

    [Fact]
    public void Saving_mid_match_restarts_the_game_with_the_saved_values_and_play_goes_on_without_errors()
    {
        var problems = new List<string>();
        var host = Boot(5, () => { GameScene.Build(); new SceneObject("Autopilot").AddComponent<Autopilot>(); },
            m => { if (m.Level is LogLevel.Error or LogLevel.Exception) problems.Add(m.Text); });
        Assert.True(host.RunUntil(() => GameManager.Instance!.gameState == GameManager.GameState.GAME, 60), "the autopilot did not start a level");
        host.RunSeconds(3);

        var tool = ConfigManager.Instance!;
        tool.ShowConfigs();
        host.RunFrames(3);
        var first = GameManager.Instance!;
        first.gameConfigs.spawnHumanCount = 9;
        first.gameConfigs.comboCooldown = 1.25f;
        tool.SaveComponentFields(Path.Combine(DataFolder.Path, "mid-match"));
        host.RunFrames(3);

        var second = GameManager.Instance!;
        Assert.NotSame(first, second);
        Assert.NotSame(tool, ConfigManager.Instance);
        Assert.False(ConfigManager.Instance!.IsShown);
        Assert.Equal(9, second.humanList.Count);
        Assert.Equal(1.25f, second.gameConfigs.comboCooldown);
        Assert.Single(Scene.FindAll<GameManager>());

        Assert.True(host.RunUntil(() => second.gameState == GameManager.GameState.GAME, 60), "no level started after the restart");
        host.RunSeconds(20);
        Assert.Empty(problems);
    }
}
#endif
