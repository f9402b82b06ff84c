namespace Vextrel.Game.Tests;

/// <summary>The screens a death or a level-up opens are shown, laid out and animated again and again in a session.</summary>
public class ScreenAllocationTests : ScreenScene
{
    [Theory]
    [InlineData(Panel.Type.Revive)]
    [InlineData(Panel.Type.LosePanel)]
    [InlineData(Panel.Type.LevelUpPanel)]
    [InlineData(Panel.Type.Rate)]
    public void Showing_a_death_or_level_up_screen_again_allocates_nothing(Panel.Type type)
    {
        Boot();
        Play();
        var ours = new List<long>();
        for (int round = 0; round < 4; round++)
        {
            // The history of panels only grows in a session; emptied here so its own growth is not what is counted.
            Ui.previousPanels.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Ui.ShowPanel(type, false, false);
            if (type == Panel.Type.LosePanel) Ui.losePanel!.ChangeCameraForDie();
            // Its entrance, countdown and delayed buttons play; the revive offer is left before it runs out.
            Host.RunSeconds(2.5);
            ours.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Ui.ShowPanel(Panel.Type.Game, false, false);
            Host.RunSeconds(0.5);
        }

        Assert.Equal(0, ours[^1]);
        Assert.Equal(0, ours[^2]);
    }
}
