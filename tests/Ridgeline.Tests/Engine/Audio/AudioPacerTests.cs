using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine.Audio;

public class AudioPacerTests
{
    [Fact]
    public void A_device_that_never_waits_is_held_to_the_clock_and_a_card_is_never_slowed()
    {
        double clock = 0;
        var pacer = new AudioPacer(1000, () => clock);
        // A card: 10 frames every 10 ms, a little early now and then; it never sleeps.
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(0, pacer.Sent(10));
            clock += i % 7 == 0 ? 0.006 : 0.0105;
        }
        // A null device: asks again at once. Sleeping what the pacer says keeps it within the lead of the clock.
        var nul = new AudioPacer(1000, () => clock);
        double start = clock, slept = 0;
        long sent = 0;
        for (int i = 0; i < 2000; i++)
        {
            double s = nul.Sent(10);
            sent += 10;
            slept += s;
            clock += s + 0.00001;
        }
        double ahead = sent / 1000.0 - (clock - start);
        Assert.InRange(ahead, 0.0, 0.1 + 1e-9);
        Assert.True(slept > 19.0, $"slept only {slept:0.0} s of 20 s of sound");
    }

    [Fact]
    public void After_a_stall_it_counts_afresh_instead_of_racing_to_catch_up()
    {
        double clock = 0;
        var pacer = new AudioPacer(1000, () => clock);
        pacer.Sent(100);
        clock += 5.0; // the device stopped asking for five seconds
        Assert.Equal(0, pacer.Sent(10));
        // From here it is paced again: a burst of a second's frames at once must wait for the clock.
        Assert.True(pacer.Sent(1000) > 0.8);
    }
}
