namespace Vextrel.Engine.Tests;

public sealed class FrameScheduleTests
{
    const long Ms = 1000, Period = 1_000_000 / 60;

    /// <summary>Runs frames that take the given milliseconds on a fake clock; returns the moment each frame started.</summary>
    static List<long> Starts(params double[] workMs)
    {
        var schedule = new FrameSchedule(60, 1_000_000);
        var starts = new List<long>();
        long now = 0;
        foreach (var work in workMs)
        {
            starts.Add(now);
            now += (long)(work * Ms);
            now += schedule.Delay(now);
        }
        return starts;
    }

    static double[] Frames(int count, double ms) => Enumerable.Repeat(ms, count).ToArray();

    [Theory]
    [InlineData(3.0)]
    [InlineData(16.0)]
    public void Frames_that_fit_start_exactly_one_period_apart(double workMs)
    {
        var starts = Starts(Frames(120, workMs));
        for (int i = 2; i < starts.Count; i++) Assert.Equal(Period, starts[i] - starts[i - 1]);
    }

    [Theory]
    [InlineData(25.0)]
    [InlineData(45.0)]
    public void A_short_hiccup_is_made_up_so_a_second_still_holds_sixty_frames(double hiccupMs)
    {
        var work = Frames(130, 4);
        work[30] = hiccupMs;
        var starts = Starts(work);
        // The frames from the second one on keep to the schedule: frame k + 60 starts one second after frame k.
        Assert.Equal(60 * Period, starts[100] - starts[40]);
        Assert.Equal(starts[1] + 100 * Period, starts[101]);
    }

    [Fact]
    public void After_a_long_stall_the_schedule_starts_again_instead_of_racing_to_catch_up()
    {
        var work = Frames(40, 4);
        work[20] = 500;
        var starts = Starts(work);
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
        // The next frame starts as soon as the stall ends, then the period again: no burst to make up half a second.
        Assert.Equal(500 * Ms, gaps[20]);
        Assert.All(gaps.Skip(21), g => Assert.Equal(Period, g));
    }
}
