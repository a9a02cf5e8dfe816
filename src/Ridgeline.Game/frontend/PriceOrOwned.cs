using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A buy button's price label that reads "OWNED" once the button can no longer be pressed (the upgrade is had).</summary>
public class PriceOrOwned : Behaviour
{
    public Button button;
    public Text label;
    public string price = "";

    public const string Owned = "OWNED";

    public override void Update()
    {
        if (button == null || label == null) return;
        var want = button.Interactable ? price : Owned;
        if (label.Value != want) label.Value = want;
    }
}
