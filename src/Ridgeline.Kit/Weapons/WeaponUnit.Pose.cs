/*
 * Turns the weapon's state into what the player sees and hears: a pose added to the hip or sights
 * position, the flashlight, the scope picture and clip playback. Update calls Pose and then
 * UpdateScopeModel before it reads input, so a swing or throw begun by input moves the model from
 * the next frame. The clocks _switchOut, _switchIn and _melee are idle at -1 and run upward from
 * 0.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class WeaponUnit
{
    void Pose(float dt)
    {
        var a = WeaponAnimator;
        if (a != null)
        {
            if (a.ConsumeTrigger("Switch")) { _switchOut = 0f; _switchIn = -1f; }
            if (a.ConsumeTrigger("SwitchReverse")) { _switchIn = 0f; _switchOut = -1f; }
            if (a.ConsumeTrigger("SprintBack")) { _switchIn = -1f; _switchOut = -1f; _sprintPose = MathF.Max(_sprintPose, 0.6f); }
            if (a.ConsumeTrigger("IdleForward")) { _switchIn = _switchOut = -1f; _sprintPose = 0f; _reloadPose = 0f; }
            if (a.ConsumeTrigger("Neutral")) _reloadPose = 0f;
        }
        float down = 0f;
        // Down reaches 1 in 0.2 s and holds there until 0.6 s, so 0.1 s gives 0.5; a running
        // _switchIn overwrites it.
        if (_switchOut >= 0f) { _switchOut += dt; down = Mathf.Clamp01(_switchOut / 0.2f); if (_switchOut > 0.6f) _switchOut = -1f; }
        if (_switchIn >= 0f) { _switchIn += dt; down = 1f - Mathf.SmoothStep(0f, 1f, _switchIn / 0.35f); if (_switchIn > 0.35f) _switchIn = -1f; }
        _sprintPose = Mathf.MoveTowards(_sprintPose, SprintAnimState ? 1f : 0f, 4f * dt);
        _reloadPose = Mathf.MoveTowards(_reloadPose, IsReloading ? 1f : 0f, 5f * dt);
        float melee = 0f;
        if (_melee >= 0f) { _melee += dt; melee = MathF.Sin(Mathf.Clamp01(_melee / 0.3f) * MathF.PI); if (_melee > 0.3f) _melee = -1f; }
        float toss = 0f;
        // Throw and Plant share this clock and each zeroes it; the half sine peaks at 0.225 s,
        // about when Throw releases the grenade, and stays flat past 0.45 s.
        if (_throwing || _planting) { _throwPose += dt; toss = MathF.Sin(Mathf.Clamp01(_throwPose / 0.45f) * MathF.PI); }

        float s = Mathf.SmoothStep(0f, 1f, _sprintPose), r = Mathf.SmoothStep(0f, 1f, _reloadPose);
        PoseOffset = new Vector3(-0.06f * s, -0.05f * s - 0.06f * r - 0.22f * down - (_planting ? 0.25f * toss : 0f),
            0.05f * s - 0.2f * melee - (_throwing ? 0.15f * toss : 0f));
        PoseEuler = new Vector3(-12f * s - 20f * r - 30f * down + (_throwing ? 25f * toss : 0f),
            35f * s + 8f * melee, 10f * s + 25f * r);
    }

    void SetLight(bool on)
    {
        LightOn = on && HasLight;
        if (LightCone != null) LightCone.Enabled = LightOn;
        if (Light1 != null) Light1.Enabled = LightOn;
        if (Light2 != null) Light2.Enabled = LightOn;
    }

    /// <summary>
    /// The model goes only once the zoom is within 8 degrees of its end (below 58 for a ZoomFov of
    /// 50), so it stays in view while the camera narrows.
    /// </summary>
    void UpdateScopeModel()
    {
        // Through the scope the rifle itself would fill the view.
        bool hide = Tuning.Scope && ScopeShowing && _camera != null && _camera.Camera != null && _camera.Camera.FieldOfView < Tuning.ZoomFov + 8f;
        if (hide == _modelHidden) return;
        _modelHidden = hide;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = !hide;
    }

    void Play(AudioClip? clip, float volume)
    {
        if (clip != null && _shotSource.Exists()) _shotSource.PlayOneShot(clip, volume);
    }

    void PlayLoop(AudioClip? clip)
    {
        if (clip == null || !_loopSource.Exists()) return;
        _loopSource.Clip = clip;
        // Not looped, despite the method's name: the clip plays once per call, and round-by-round
        // loading calls again for each step.
        _loopSource.Loop = false;
        _loopSource.Play();
    }

    /// <summary>The scope picture over the view while a scoped weapon is aimed: a black surround, a ring and a fine cross.</summary>
    sealed class ScopeView : IScreenOverlay
    {
        readonly WeaponUnit _unit;
        public ScopeView(WeaponUnit unit) => _unit = unit;
        /// <summary>
        /// The flag that hides the rifle also shows the scope picture, so the two swap together.
        /// </summary>
        public bool Visible => _unit._modelHidden;
        public void Draw(IDraw2D d)
        {
            // At 1920 by 1080 the radius is 486: the side bars leave a strip 972 wide, and the
            // ring out to twice the radius covers its corners, about 727 from the centre.
            float cx = d.Width / 2f, cy = d.Height / 2f, r = d.Height * 0.45f;
            var black = new Color(0f, 0f, 0f, 1f);
            d.Rect(0, 0, cx - r, d.Height, black);
            d.Rect(cx + r, 0, d.Width - cx - r, d.Height, black);
            d.Ring(cx, cy, r, r * 2f, black);
            d.Ring(cx, cy, r - 3f, r, new Color(0.1f, 0.1f, 0.1f, 1f));
            var line = new Color(0f, 0f, 0f, 0.9f);
            d.Line(cx - r, cy, cx + r, cy, 1.5f, line);
            d.Line(cx, cy - r, cx, cy + r, 1.5f, line);
            d.Line(cx - r, cy, cx - r * 0.1f, cy, 4f, line);
            d.Line(cx + r * 0.1f, cy, cx + r, cy, 4f, line);
            d.Line(cx, cy + r * 0.1f, cx, cy + r, 4f, line);
            d.Circle(cx, cy, 2f, new Color(0.9f, 0.1f, 0.1f, 1f));
        }
    }
}
