#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>A staged blast for cutscenes: switched on, it throws up a fireball with its boom and can take the intact prop away.</summary>
public class CutsceneBlast : Behaviour
{
    public float radius = 6f;
    /// <summary>What the blast destroys (hidden), if anything.</summary>
    public GameObject? intact;
    /// <summary>Shown in its place (a wreck), if anything.</summary>
    public GameObject? wreck;

    public override void OnEnable()
    {
        var at = Transform.Position;
        ExplosionEffect.Spawn(at, radius);
        AudioSource.PlayClipAtPoint(SfxRecipes.Explosion(), at, 1f);
        if (intact.Exists()) intact.SetActive(false);
        if (wreck.Exists()) wreck.SetActive(true);
    }
}
