using Vextrel.Engine;
using Vextrel.Game;

namespace Vextrel.App.Tests;

/// <summary>The shipped arenas light the scene with their own sun and sky, not the first arena's.</summary>
public sealed class ArenaLightTests() : ShippedSceneTest("vextrel-arena-light")
{
    [Fact]
    public void Each_arena_in_play_brings_its_own_sun_colour_and_a_sky_that_meets_its_fog_and_a_later_one_replaces_them()
    {
        var data = SceneData.Load();
        var host = Boot(3, () => GameScene.Build(data));
        host.RunFrames(3);

        var seen = new HashSet<Color>();
        // Two levels per arena in play order, and back to the first after the last.
        foreach (var levelIndex in new[] { 0, 2, 4, 6, 8, 10 })
        {
            SaveManager.Instance!.SetLastLevelIndex(levelIndex);
            GameManager.Instance!.SetRandomEnvironment();
            var look = data.Arenas.arenas[data.Arenas.arenaOrder[levelIndex % 10 / 2]];
            Assert.Equal(Color.FromHex(look.sunColor), DirectionalLight.Main!.Color);
            Assert.Equal(RenderSettings.FogColor, GameManager.Instance.gameCamera!.Background);
            seen.Add(DirectionalLight.Main.Color);
        }
        Assert.Equal(data.Arenas.arenas.Select(a => a.sunColor).Distinct().Count(), seen.Count);
    }
}
