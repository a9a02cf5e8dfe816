using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Closes the weapon screen on the back key, and keeps the menu's full-screen canvas out of the way while the
/// screen is shown, so the stands are seen.
/// </summary>
public class WeaponScreenBackKey : Behaviour
{
    public WeaponSelection_Handler handler;
    public Canvas menuCanvas;

    public override void OnEnable()
    {
        if (menuCanvas.Exists()) menuCanvas.Enabled = false;
    }

    public override void OnDisable()
    {
        if (menuCanvas.Exists()) menuCanvas.Enabled = true;
    }

    public override void Awake()
    {
        var modal = GetComponent<Modal>() ?? GameObject.AddComponent<Modal>();
        modal.OnBack = Back;
    }

    void Back()
    {
        if (!handler.Exists()) return;
        handler.notInWeaponSelection();
        GameObject.SetActive(false);
    }
}
