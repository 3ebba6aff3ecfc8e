using Hillguard.Desktop;

namespace Hillguard.EndToEnd;

/// <summary>The choice between handing the frame to the driver in parts and only at the swap (no window needed).</summary>
public sealed class HandOverTunerTests
{
    // Feeds frames whose busy time depends only on the policy the tuner asked for; returns what it chose.
    private static bool Chosen(HandOverTuner tuner, long inParts, long atSwap, int frames)
    {
        for (int i = 0; i < frames; i++) tuner.Record(tuner.InParts ? inParts : atSwap);
        return tuner.InParts;
    }

    [Theory]
    [InlineData(10, 14, true)]   // a quiet machine: the rasteriser draws the early parts on free cores
    [InlineData(14, 10, false)]  // every core busy: each hand-over is only a cost
    [InlineData(10, 10, true)]   // a tie keeps the parts
    public void A_trial_keeps_the_policy_whose_frames_were_shorter(long inParts, long atSwap, bool chosen)
    {
        var tuner = new HandOverTuner();
        Assert.Equal(chosen, Chosen(tuner, inParts, atSwap, 48));
        Assert.Equal(1, tuner.Trials);
        Assert.Equal(chosen ? 0 : 1, tuner.ChoseAtSwap);
        // It holds the choice for a while, then tries both again and follows the machine when it changes.
        Assert.Equal(chosen, Chosen(tuner, atSwap, inParts, 599));
        Assert.Equal(!chosen || inParts == atSwap, Chosen(tuner, atSwap, inParts, 1 + 48));
        Assert.Equal(2, tuner.Trials);
    }

    [Fact]
    public void The_trial_tries_both_in_alternating_blocks_and_a_tuner_switched_off_always_hands_over_in_parts()
    {
        var tuner = new HandOverTuner();
        var asked = new List<bool>();
        for (int i = 0; i < 48; i++)
        {
            asked.Add(tuner.InParts);
            tuner.Record(1);
        }
        Assert.Equal(24, asked.Count(p => p));
        Assert.True(asked.Take(8).All(p => p) && asked.Skip(8).Take(8).All(p => !p));

        var off = new HandOverTuner { Enabled = false };
        Assert.True(Chosen(off, inParts: 100, atSwap: 1, frames: 200));
        Assert.Equal(0, off.Trials);
    }
}
