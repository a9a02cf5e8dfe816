using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine.Input;

public class PadSlotsTests
{
    [Fact]
    public void A_silent_unmapped_device_in_slot_0_does_not_hide_the_mapped_pad_in_slot_1_and_is_named_once()
    {
        var tw = new TestWorld();
        var pads = new PadSlots { MappingHint = "add a mapping" };
        for (int frame = 0; frame < 400; frame++)
        {
            float now = frame / 60f;
            pads.Report(0, true, "Motion Sensor", anyReading: false, now);
            pads.Report(1, true, "Wired Pad", anyReading: true, now);
            pads.Report(2, false, "", false, now);
            pads.Report(3, false, "", false, now);
            Assert.Equal(1, pads.Choose());
        }
        var named = Log.Lines.Where(l => l.Contains("Motion Sensor") && l.Contains("add a mapping")).ToList();
        Assert.Single(named);

        // The pad leaves: nothing is read, the silent device still is not.
        pads.Report(1, false, "", false, 10f);
        Assert.Equal(-1, pads.Choose());
    }

    [Theory]
    // trigger readings before unplugging, then what an unmapped device reads (0) in the same slot afterwards
    [InlineData(-1f, 0f)] // seen at rest
    [InlineData(1f, 0f)]  // fully pulled when it left
    public void Trigger_rest_is_kept_per_pad_and_forgotten_when_the_pad_leaves(float before, float expectAfter)
    {
        var pads = new PadSlots();
        pads.Report(0, true, "Pad", true, 0f);
        Assert.Equal(0f, pads.Trigger(0, 1, -1f));
        Assert.Equal(1f, pads.Trigger(0, 1, 1f));
        Assert.Equal((before + 1f) / 2f, pads.Trigger(0, 1, before));
        // A pad in another slot has its own state: 0 there is "not touched yet", not half pulled.
        Assert.Equal(0f, pads.Trigger(1, 1, 0f));
        pads.Report(0, false, "", false, 1f);
        pads.Report(0, true, "Unmapped", false, 2f);
        Assert.Equal(expectAfter, pads.Trigger(0, 1, 0f));
        Assert.Equal(0.5f, pads.Trigger(0, 1, 0.5f));
    }
}
