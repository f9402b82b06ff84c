using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>The local service's record of the calls it receives is a diagnostic: failing to write it must not stop the ads.</summary>
public sealed class CallLogFailureTests : MediationTest
{
    [Fact]
    public void Ads_still_work_when_the_call_record_cannot_be_written()
    {
        UseServiceSettings();
        // A folder where the record file should be makes every append fail.
        Directory.CreateDirectory(Path.Combine(DataDir, CallRecorder.FileName));
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.Contains(CallRecorder.FileName));
        Assert.DoesNotContain(LinesAt(LogLevel.Exception), l => l.Text.Contains("UnauthorizedAccess"));
    }
}
