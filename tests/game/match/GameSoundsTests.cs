/*
 * Checks which moments of a match are heard by recording the names of the clips that the audio
 * system reports as played. Each test boots through the same helper, which registers the clips and
 * starts recording, then waits out the player's spawn protection before it acts. Experience is
 * granted directly, so kills need no physics here; only the water test moves the player into a
 * collider.
 */
namespace Vextrel.Game.Tests;

/// <summary>The match's sound effects: which moments play which sound, and the splash where a human meets the water.</summary>
public class GameSoundsTests : CombatTest
{
    readonly List<string> _played = new();

    void BootWithSounds(Action<GameManager.GameConfigs>? tune = null)
    {
        BootQuiet(c => { c.levelKillObjectiveArray = [10]; tune?.Invoke(c); });
        // Short silent clips of 64 samples, registered under the real names so that playing one is
        // reported.
        foreach (var name in new[] { GameSounds.Pickup, GameSounds.SpearKill, GameSounds.Combo, GameSounds.LevelUp, GameSounds.Death, GameSounds.Splash, GameSounds.Button })
            Audio.Register(new SoundClip(name, new float[64], 22050));
        Audio.Played += _played.Add;
    }

    [Fact]
    public void The_players_kills_pickups_and_level_up_play_their_sounds_and_a_bots_do_not()
    {
        // The helper sets ten first and applies this afterwards, so three wins and the third kill
        // levels up.
        BootWithSounds(c => c.levelKillObjectiveArray = [3]);
        StartPlayer(Vector3.Zero);
        Host.RunSeconds(3.1);

        var bot = SpawnBot(1, new Vector3(20, 0, 20));
        bot.GainExperience(1, false, true);
        Assert.Empty(_played);

        Player.GainExperience(1, false, true);
        Player.GainExperience(1, false, true);
        // The second kill follows at once and so counts as a combo, which adds its sound after the
        // kill's own.
        Assert.Equal([GameSounds.SpearKill, GameSounds.SpearKill, GameSounds.Combo], _played);

        _played.Clear();
        Player.GainExperience(1, false, true);
        Assert.Contains(GameSounds.LevelUp, _played);
    }

    [Fact]
    public void A_switched_off_sound_stays_off_across_runs()
    {
        BootWithSounds();
        GameSounds.SetOn(false);
        Preferences.Reload();
        // Turned on by hand so that only the stored setting can switch it off again.
        Audio.Enabled = true;
        GameSounds.ApplyStoredSetting();

        Assert.False(Audio.Enabled);
        StartPlayer(Vector3.Zero);
        Host.RunSeconds(3.1);
        Player.GainExperience(1, false, true);
        Assert.Empty(_played);
    }

    [Fact]
    public void The_player_walking_into_the_water_splashes_once_where_it_meets_the_surface()
    {
        BootWithSounds();
        var water = new SceneObject("water");
        // Centred at 62 and 24 wide, the water spans X from 50 to 74, so a player placed at 51 is
        // just inside its edge.
        water.Transform.Position = new Vector3(62, 0, 0);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(24, 6, 200);
        box.IsTrigger = true;
        var collider = water.AddComponent<WaterCollider>();
        var splash = new SceneObject("splash").AddComponent<WaterSplash>();
        collider.splash = splash;
        StartPlayer(new Vector3(40, 0, 10));
        Host.RunSeconds(3.1);

        Place(Player, new Vector3(51, 0, 10));
        Host.RunFrames(3);
        Assert.True(Player.isFalling);
        Assert.Equal(0, splash.PlayedCount);   // in the water's edge, not yet down at the surface

        Host.RunSeconds(2.5);
        Assert.Equal(1, splash.PlayedCount);
        Assert.Equal(collider.surfaceHeight, splash.Transform.Position.Y, 0.1f);
        Assert.True(splash.Transform.Position.X > 50, $"splash at {splash.Transform.Position}");
        Assert.Equal(1, _played.Count(n => n == GameSounds.Splash));
        Assert.DoesNotContain(GameSounds.Death, _played);
    }
}
