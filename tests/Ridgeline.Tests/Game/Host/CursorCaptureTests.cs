/*
 * Checks when the mouse is captured for play and when it is given back. CursorCapture is fed one
 * frame of input flags at a time and remembers earlier frames, so each table row is a sequence
 * whose order matters. A separate test covers release by the back key, where play carries on but
 * the mouse must stay free.
 */
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Host;

public class CursorCaptureTests
{
    // One frame per step: (playing, focused, typing, clicked the view, screen controls in use) -> captured afterwards.
    public static TheoryData<string, (bool play, bool focus, bool typing, bool click, bool screen, bool captured)[]> Runs => new()
    {
        { "OK on the objective takes the mouse", new[] { (false, true, false, false, false, false), (true, true, false, false, false, true) } },
        { "a pause gives it back and Resume takes it again", new[]
            { (true, true, false, false, false, true), (false, true, false, false, false, false), (true, true, false, false, false, true) } },
        { "losing focus gives it back; play going on after refocus takes it", new[]
            { (true, true, false, false, false, true), (true, false, false, false, false, false), (true, true, false, false, false, true) } },
        { "the on-screen controls keep the pointer until a click on the view", new[]
            { (false, true, false, false, true, false), (true, true, false, false, true, false), (true, true, false, true, true, true) } },
        { "typing never takes it", new[] { (false, true, true, false, false, false), (true, true, true, true, false, false) } },
        { "a menu never takes it, even on a click", new[] { (false, true, false, true, false, false) } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Mouse_is_taken_when_play_resumes(string what, (bool play, bool focus, bool typing, bool click, bool screen, bool captured)[] frames)
    {
        // One object serves the whole row, because the result depends on the change from the frame
        // before: equal flags can give different answers.
        var c = new CursorCapture();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            // The message names the row and the frame, counted from zero.
            Assert.True(f.captured == c.Update(f.play, f.focus, f.typing, f.click, f.screen), $"{what}: frame {i}");
        }
    }

    [Fact]
    public void Let_go_by_the_back_key_it_waits_for_the_next_resume_or_click()
    {
        var c = new CursorCapture();
        Assert.True(c.Update(true, true, false, false, false));
        c.Released();
        // These are the same flags that captured the mouse two lines up. After Released, continued
        // play is not enough; a click on the view is.
        Assert.False(c.Update(true, true, false, false, false));
        Assert.True(c.Update(true, true, false, true, false));
    }
}
