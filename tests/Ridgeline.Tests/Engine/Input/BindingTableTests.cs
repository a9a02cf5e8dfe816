/*
 * Checks the table that ties actions to input labels, and the driver that turns raw readings into
 * buttons and axes. A row is found by action and device together, and labels are kept apart within
 * one device family. The table tests start from the same small set of rows and go through direct
 * binding, capture, and saving and loading. The last test builds its own rows, feeds a driver
 * frame by frame and reads the result through TouchInput after the world has stepped.
 */
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine.Input;

public class BindingTableTests
{
    static BindingTable Table()
    {
        var t = new BindingTable();
        t.Add("Fire", "Fire", BindingKind.Button, BindingDevice.Keyboard, "Mouse Left");
        t.Add("Fire", "Trigger", BindingKind.Axis, BindingDevice.Pad, "RT");
        t.Add("Jump", "Jump", BindingKind.Button, BindingDevice.Keyboard, "Space");
        t.Add("Jump", "Jump", BindingKind.Button, BindingDevice.Pad, "A");
        t.Add("Reload", "Reload", BindingKind.Button, BindingDevice.Keyboard, "R");
        // The one fixed row: it can neither be given another label nor lose its own to another
        // row.
        t.Add("Look", "Mouse X", BindingKind.Axis, BindingDevice.Keyboard, "Mouse", isFixed: true);
        return t;
    }

    static string Label(BindingTable t, string action, BindingDevice d = BindingDevice.Keyboard) => t.Find(action, d).Label;

    [Fact]
    public void A_label_held_elsewhere_is_swapped_a_fixed_one_refused_and_the_other_family_untouched()
    {
        var t = Table();
        int v = t.Version;
        // Jump holds "Space" and asks for "R", which Reload holds. The two trade labels, and
        // displaced reports the row that had to give way.
        Assert.Equal(BindResult.Swapped, t.Bind(t.Find("Jump", BindingDevice.Keyboard), "R", out var displaced));
        Assert.Equal("Reload", displaced.Action);
        Assert.Equal(("R", "Space"), (Label(t, "Jump"), Label(t, "Reload")));
        Assert.True(t.Version > v);

        Assert.Equal(BindResult.Refused, t.Bind(t.Find("Jump", BindingDevice.Keyboard), "Mouse", out displaced));
        Assert.Equal("Look", displaced.Action);
        // "K" is free, so this refusal comes from Look being fixed and not from a clash.
        Assert.Equal(BindResult.Refused, t.Bind(t.Find("Look", BindingDevice.Keyboard), "K", out _));
        Assert.Equal("R", Label(t, "Jump"));

        // The pad's "A" and a keyboard key named "A" are different inputs.
        Assert.Equal(BindResult.Bound, t.Bind(t.Find("Reload", BindingDevice.Keyboard), "A", out _));
        Assert.Equal("A", Label(t, "Jump", BindingDevice.Pad));
        Assert.Equal(BindResult.Unchanged, t.Bind(t.Find("Reload", BindingDevice.Keyboard), "A", out _));

        // HashSet.Add returns false for a repeat, so this proves that no two keyboard rows share a
        // label after all the changes above.
        var labels = new HashSet<string>();
        foreach (var b in t.All) if (b.Device == BindingDevice.Keyboard) Assert.True(labels.Add(b.Label), b.Label);
    }

    [Fact]
    public void A_capture_binds_the_next_input_and_a_cancel_changes_nothing()
    {
        var t = Table();
        t.BeginCapture(t.Find("Look", BindingDevice.Keyboard));
        Assert.Null(t.Capturing); // a fixed binding never waits
        t.BeginCapture(t.Find("Fire", BindingDevice.Pad));
        t.CancelCapture();
        // "RB" is free, so it is refused only because the cancel left no capture waiting.
        Assert.Equal(BindResult.Refused, t.CompleteCapture("RB", out _));
        Assert.Equal("RT", Label(t, "Fire", BindingDevice.Pad));
        t.BeginCapture(t.Find("Fire", BindingDevice.Pad));
        // A capture follows the same swap rule as a direct bind: the pad's Jump held "A" and
        // receives Fire's "RT".
        Assert.Equal(BindResult.Swapped, t.CompleteCapture("A", out var displaced));
        Assert.Equal(("A", "RT"), (Label(t, "Fire", BindingDevice.Pad), Label(t, "Jump", BindingDevice.Pad)));
        Assert.Equal("Jump", displaced.Action);
        Assert.Null(t.Capturing);
    }

    [Fact]
    public void Saved_changes_restore_exactly_reset_returns_the_defaults_and_damaged_lines_are_skipped()
    {
        var t = Table();
        t.Bind(t.Find("Jump", BindingDevice.Keyboard), "R", out _); // swap with Reload
        // An empty label is a saved change like any other. After loading, Fire on the pad must
        // stay unbound and not fall back to "RT".
        t.Bind(t.Find("Fire", BindingDevice.Pad), "", out _);       // unbound
        var saved = t.Save();

        var fresh = Table();
        // Load returns the number of lines it passed over, so 0 means that everything was taken.
        Assert.Equal(0, fresh.Load(saved));
        foreach (var b in t.All) Assert.Equal(b.Label, fresh.Find(b.Action, b.Device).Label);

        fresh.ResetToDefaults();
        foreach (var b in fresh.All) Assert.Equal(b.Default, b.Label);
        // Only differences from the defaults are written, so a table at its defaults saves as
        // empty text.
        Assert.Equal("", fresh.Save());

        // Unknown ids, a fixed binding, a missing '=', and a label taken twice.
        var damaged = "Nope@keys=Q\nLook@keys=K\ngarbage\nJump@keys=X\nReload@keys=X\r\n";
        // Five lines go in and only Jump's is taken. Reload's "X" is refused, not swapped as Bind
        // would do, so Reload keeps "R". The line break at the end adds nothing to the count.
        Assert.Equal(4, fresh.Load(damaged));
        Assert.Equal(("X", "R", "Mouse"), (Label(fresh, "Jump"), Label(fresh, "Reload"), Label(fresh, "Look")));
    }

    [Fact]
    public void The_driver_holds_buttons_sums_axes_by_half_and_lets_go_when_a_binding_moves()
    {
        var tw = new TestWorld();
        var t = new BindingTable();
        t.Add("Fire", "Fire", BindingKind.Button, BindingDevice.Keyboard, "Mouse Left");
        t.Add("Fire", "Fire", BindingKind.Button, BindingDevice.Pad, "RT");
        t.Add("Turn left", "Look X", BindingKind.Axis, BindingDevice.Keyboard, "Left Arrow", AxisHalf.Negative);
        t.Add("Turn right", "Look X", BindingKind.Axis, BindingDevice.Keyboard, "Right Arrow", AxisHalf.Positive);
        t.Add("Turn left", "Look X", BindingKind.Axis, BindingDevice.Pad, "Right Stick Left", AxisHalf.Negative);
        var driver = new BindingDriver(t);
        driver.SetScale("Look X", BindingDevice.Pad, 0.5f);

        // Plays one frame: readings go in between Begin and End, and the step comes last so that
        // TouchInput is read afterwards. An input left out counts as released.
        void Frame(params (BindingDevice d, string label, float v)[] inputs)
        {
            driver.Begin();
            foreach (var (d, label, v) in inputs) driver.Feed(d, label, v);
            driver.End();
            tw.Step();
        }

        // Right Arrow gives +1 and the stick gives -0.6 times its scale of 0.5, which is -0.3, so
        // Look X reads 0.7.
        Frame((BindingDevice.Pad, "RT", 0.4f), (BindingDevice.Keyboard, "Right Arrow", 1f), (BindingDevice.Pad, "Right Stick Left", 0.6f));
        Assert.False(TouchInput.GetButton("Fire")); // a trigger counts from half way
        Assert.Equal(0.7f, TouchInput.GetAxisRaw("Look X"), 4);
        // The stick is not fed this time, so the two arrows cancel to 0. The trigger has gone from
        // 0.4 to 0.9, past the half, which makes this the frame of the press.
        Frame((BindingDevice.Pad, "RT", 0.9f), (BindingDevice.Keyboard, "Right Arrow", 1f), (BindingDevice.Keyboard, "Left Arrow", 1f));
        Assert.True(TouchInput.GetButtonDown("Fire"));
        Assert.Equal(0f, TouchInput.GetAxisRaw("Look X"));

        // Rebinding while held lets go of the old input's hold: the control is not stuck down.
        t.Bind(t.Find("Fire", BindingDevice.Pad), "RB", out _);
        Frame((BindingDevice.Pad, "RT", 1f));
        Assert.False(TouchInput.GetButton("Fire"));
        Frame((BindingDevice.Pad, "RB", 1f));
        Assert.True(TouchInput.GetButton("Fire"));
    }
}
