using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

public class MenuNavigationTests
{
    static MenuFixture Ready()
    {
        var f = new MenuFixture();
        f.T.Advance(4.5f); // the loading screen covers the menu for four seconds
        return f;
    }

    [Fact]
    public void Arrow_keys_reach_every_button_of_the_main_menu_and_enter_presses_the_selected_one()
    {
        var f = Ready();
        var nav = f.W.UI.Navigator;
        var reachable = new List<Selectable>();
        nav.Reachable(reachable);
        Assert.Contains(reachable, s => s.GameObject.Name == "PlayButton");
        var seen = new HashSet<Selectable>();
        var steps = new[] { new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, -1), new Vector2(-1, 0) };
        for (int i = 0; i < 8 * reachable.Count; i++)
        {
            nav.Move(steps[(i / reachable.Count) % 4]);
            Assert.NotNull(nav.Selected);
            Assert.True(nav.Selected.IsSelected && nav.ShowSelection);
            seen.Add(nav.Selected);
        }
        Assert.Equal(reachable.Count, seen.Count);

        // A dialog in front leaves only its own buttons to choose from, and takes the selection as it opens.
        f.M.settingsDialoug(true);
        f.T.StepFrames(20);
        nav.Validate();
        Assert.NotNull(nav.Selected);
        Assert.True(nav.Selected.Transform.Path.Contains("SettingsDialog", StringComparison.Ordinal), nav.Selected.Transform.Path);
        for (int i = 0; i < 40 && nav.Selected.GameObject.Name != "CloseButton"; i++) nav.Move(new Vector2(0, 1));
        Assert.Equal("CloseButton", nav.Selected.GameObject.Name);
        Assert.True(nav.Submit());
        Assert.False(f.M.settings_Dialoug.ActiveSelf);
    }

    [Fact]
    public void Enter_presses_a_one_button_dialog_at_once_but_only_shows_the_choice_on_a_screen_of_many()
    {
        var t = LevelFixture.Boot(1);
        var g = Gameplay_Script_Handler.gsh;
        t.RunUntil(() => g.objective_dailoug.ActiveSelf, 900, what: "objective dialog");
        t.StepFrames(2);
        var nav = t.World.UI.Navigator;
        Assert.True(nav.Submit());
        t.StepFrames(2);
        Assert.False(g.objective_dailoug.ActiveSelf);

        var f = Ready();
        nav = f.W.UI.Navigator;
        // Submit returns false here because it only brought up the selection on PlayButton. The
        // main menu still being active shows that nothing was pressed.
        Assert.False(nav.Submit());
        Assert.Equal("PlayButton", nav.Selected?.GameObject.Name);
        Assert.True(f.M.main_menu_screen.ActiveSelf);
    }

    [Fact]
    public void A_selected_slider_moves_with_left_and_right()
    {
        var f = Ready();
        f.M.settingsDialoug(true);
        f.T.StepFrames(20);
        var nav = f.W.UI.Navigator;
        var music = f.M.musicSilder_ref;
        // The slider is selected and marked as shown by hand, so the test does not depend on the
        // route the arrow keys take to it.
        nav.Select(music);
        nav.ShowSelection = true;
        float before = music.Value;
        nav.Move(new Vector2(-1, 0));
        // One step left takes 0.05 off the value, and the selection stays put: the slider uses up
        // the horizontal move instead of passing it on to a neighbour.
        Assert.Equal(before - 0.05f, music.Value, 3);
        Assert.Same(music, nav.Selected);
    }

    [Fact]
    public void The_back_key_backs_out_one_level_at_a_time_and_the_quit_dialog_opens_only_from_the_main_menu()
    {
        var f = Ready();
        // Two frames after each press let the menu act on it before the next check or press.
        void Back() { TouchInput.PressBack(); f.T.StepFrames(2); }

        // A dialog, then the main menu's quit dialog, which the back key closes again.
        f.M.settingsDialoug(true);
        Back();
        Assert.False(f.M.settings_Dialoug.ActiveSelf);
        Assert.False(f.M.AppExitDialogue.ActiveSelf);
        Back();
        Assert.True(f.M.AppExitDialogue.ActiveSelf);
        Back();
        Assert.False(f.M.AppExitDialogue.ActiveSelf);

        // The controls page over the settings: out of the page, then the settings, then the quit dialog.
        f.M.settingsDialoug(true);
        var page = f.W.FindObjectOfType<ControlsPage>(true);
        page.Show(true);
        // Choose leaves the Jump binding waiting for a key. Cancelling must keep it on Space, and
        // a step later the page's status says so.
        page.Choose(f.W.Bindings.Find("Jump", BindingDevice.Keyboard));
        f.W.Bindings.CancelCapture(); // what Escape does in the window while a binding waits
        f.T.Step();
        Assert.Contains("Cancelled", page.Status.Value);
        Assert.Equal("Space", f.W.Bindings.Find("Jump", BindingDevice.Keyboard).Label);
        Back();
        Assert.False(page.Showing);
        Assert.True(f.M.settings_Dialoug.ActiveSelf);
        Back();
        Assert.False(f.M.settings_Dialoug.ActiveSelf);

        // The store, opened from the selection screen: the store, then the selection, then the main menu.
        f.M.playButton();
        f.M.storeDisplay();
        f.T.Step();
        Back();
        Assert.False(f.M.store.ActiveSelf);
        Assert.True(f.M.level_selection.ActiveSelf);
        Back();
        // This press must stop at the main menu. The quit dialog would take one more, as in the
        // first part of the test.
        Assert.True(f.M.main_menu_screen.ActiveSelf);
        Assert.False(f.M.AppExitDialogue.ActiveSelf);
    }

    public static TheoryData<string, string> Openers => new() { { "PlayButton", "play" }, { "SettingsButton", "settings" }, { "AboutButton", "about" } };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Backing_out_with_escape_gives_the_selection_back_to_the_button_that_opened_the_screen(string button, string what)
    {
        var f = Ready();
        var nav = f.W.UI.Navigator;
        // As the window does: the selection checked after every frame.
        void Frames(int n) { for (int i = 0; i < n; i++) { f.T.Step(); nav.Validate(); } }
        for (int i = 0; i < 40 && nav.Selected?.GameObject.Name != button; i++) nav.Move(new Vector2(0, 1));
        Assert.Equal(button, nav.Selected.GameObject.Name);
        Assert.True(nav.Submit());
        Frames(30);
        Assert.NotEqual(button, nav.Selected?.GameObject.Name);
        TouchInput.PressBack();
        Frames(60);
        Assert.True(f.M.main_menu_screen.ActiveInHierarchy, what);
        Assert.Equal(button, nav.Selected?.GameObject.Name);
        // Enter now presses that button again, never a card that opens a link.
        Assert.True(nav.Submit());
        Frames(5);
        Assert.Empty(Device.OpenedLinks);
    }
}
