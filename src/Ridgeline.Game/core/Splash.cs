#nullable enable
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The advertising service's sample splash: where its consent and test-mode settings connect.</summary>
public class Splash : Behaviour
{
    // Set by the scene that builds the splash, before it runs.
    public Toggle UserConsentToggle = null!;
    public Toggle DevModeToggle = null!;
    public Button initButton = null!;
    public InputField sceneIndextxtField = null!;
    public int sceneIndex;

    /// <summary>The settings read at the last initialisation (the service itself is outside the game).</summary>
    public bool consentGiven, testMode;

    public override void Start() => sceneIndex = 0;

    public void PendingButtonPressed()
    {
        if (sceneIndextxtField.Text != "")
        {
            // Only digits with an optional leading sign pass: "-3" gives -3, while " 3" or "1,000"
            // is logged and leaves sceneIndex as it was. Initialisation follows either way.
            if (int.TryParse(sceneIndextxtField.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
                sceneIndex = parsed;
            else
                Log.Info("Unable to parse sceneIndex");
        }
        InitializeButtonPressed();
    }

    public void InitializeButtonPressed()
    {
        consentGiven = UserConsentToggle.IsOn;
        testMode = DevModeToggle.IsOn;
        initButton.Interactable = false;
        UserConsentToggle.Interactable = false;
        DevModeToggle.Interactable = false;
    }

    public void onAdsInitialization()
    {
        Log.Info("Splash: onAdsInitialization called ");
        LevelLoad();
    }

    public void LevelLoad() => World.Running.LoadScene("AdsSample");
}
