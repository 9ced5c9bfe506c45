using Caddie.Desktop.ImageTargets;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.ImageTargets;

public class TargetStatusMachineTests
{
    /// <summary>
    /// A run of pictures, one letter each: S found strongly, W found weakly, - not found, P not found but placed by
    /// the device's tracking; and the status after each, by its number.
    /// </summary>
    [Theory]
    [InlineData("SSSS", "2233")]
    [InlineData("SS-S", "2222")]
    [InlineData("S--", "220")]
    [InlineData("SSSW", "2231")]
    [InlineData("SSSWS", "22313")]
    [InlineData("SSSP", "2234")]
    [InlineData("SSSPPS", "223443")]
    [InlineData("SSSP-", "22340")]
    [InlineData("SSS----", "2233330")]
    [InlineData("SSSW----", "22311110")]
    [InlineData("SSSWP", "22314")]
    [InlineData("SSSWW-P", "2231114")]
    [InlineData("SP", "22")]
    [InlineData("-S", "02")]
    public void Statuses_follow_the_pictures(string pictures, string statuses)
    {
        var machine = new TargetStatusMachine();
        var seen = pictures.Select(p => (int)machine.Update(p is 'S' or 'W', p == 'S', p == 'P'));
        Assert.Equal(statuses, string.Concat(seen));
    }

    [Fact]
    public void A_reset_forgets_a_target_being_tracked()
    {
        var machine = new TargetStatusMachine();
        for (int i = 0; i < 4; i++) machine.Update(true, true, false);
        machine.Reset();
        Assert.Equal(TrackingStatus.NoPose, machine.Status);
        Assert.Equal(TrackingStatus.Detected, machine.Update(true, true, false));
    }
}
