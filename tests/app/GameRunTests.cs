using Vextrel.Engine;
using Vextrel.Game;

namespace Vextrel.App.Tests;

/// <summary>The game scene from the shipped scene data, played by the autopilot with the SDK and its local services.</summary>
public sealed class GameRunTests() : ShippedSceneTest("vextrel-game-run")
{

    [Fact]
    public void Autopilot_play_goes_through_levels_deaths_and_the_menu_without_errors()
    {
        var problems = new List<string>();
        var screens = new HashSet<Panel.Type>();
        var host = Boot(11, () => { GameScene.Build(); new SceneObject("Autopilot").AddComponent<Autopilot>(); },
            m => { if (m.Level is LogLevel.Error or LogLevel.Exception) problems.Add(m.Text); });
        UIManager.Instance!.OpenedPanel += t => screens.Add(t);
        var sounds = new HashSet<string>();
        Audio.Played += n => sounds.Add(n);

        // Ninety seconds, and longer (up to five minutes) when the autopilot's player has not died yet.
        host.RunSeconds(90);
        for (int i = 0; i < 21 && !(screens.Contains(Panel.Type.Revive) || screens.Contains(Panel.Type.LosePanel)); i++) host.RunSeconds(10);

        Assert.Empty(problems);
        Assert.Contains(Panel.Type.Game, screens);
        Assert.True(screens.Contains(Panel.Type.Revive) || screens.Contains(Panel.Type.LosePanel), string.Join(", ", screens));
        Assert.Equal("vextrel", GameManager.Instance!.player!.humanName);
        Assert.True(SaveManager.Instance!.GetPlayCount() >= 2);
        Assert.Equal(GameManager.Instance.gameConfigs.spawnHumanCount, GameManager.Instance.humanList.Count);

        // The sounds made at start-up are played by the game, and a headless run never opens an audio device.
        foreach (var name in new[] { GameSounds.Pickup, GameSounds.SpearKill, GameSounds.Combo, GameSounds.LevelUp, GameSounds.Death, GameSounds.Splash, GameSounds.Button })
            Assert.True(Audio.IsRegistered(name), name);
        Assert.Contains(GameSounds.Button, sounds);
        Assert.Contains(GameSounds.Pickup, sounds);
        Assert.IsType<SilentAudio>(Audio.Service);
    }
}
