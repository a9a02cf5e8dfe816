using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;
using EMesh = Ridgeline.Engine.Mesh;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// What play meets for the first time, met under the loading screen instead. A software rasteriser builds the
/// machine code of a program for each combination of program and drawing state when that combination is first
/// drawn, which takes 50 to 400 ms: the first muzzle flash switched the whole view to the programs with point
/// lights, and the first blast, spark, blood stain and see-through body drew under blend states nothing at the
/// level's start had used. So a freshly loaded scene is drawn twice behind the loading screen: once as it stands
/// and once with a point light that lights nothing, each time with every kind of effect drawn clear, so that every
/// combination the level can use has been built before the player sees a frame.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    /// <summary>What the frame being drawn adds to meet first uses: nothing (play), the effects, or the effects and a point light.</summary>
    enum FirstUse { None, Effects, EffectsAndLight }

    FirstUse _firstUse;

    /// <summary>Draws the scene under a cover once plainly and once lit by a point light, each with every effect drawn clear.</summary>
    void DrawFirstUses(World world)
    {
        try
        {
            _firstUse = FirstUse.Effects;
            Draw(world);
            _firstUse = FirstUse.EffectsAndLight;
            Draw(world);
        }
        finally { _firstUse = FirstUse.None; }
    }

    // A light far under the ground that reaches nothing: the programs with point lights are chosen, no pixel changes.
    void AddStandInLight()
    {
        if (_firstUse != FirstUse.EffectsAndLight) return;
        _light.AddStandIn(_eye - new Vector3(0f, 1000f, 0f));
    }

    // Every kind of effect, fully clear, just ahead of the eye, under the state the effects pass draws with: before
    // a soft puff and again after it, since the first puff of a frame moves the rest of the pass to another program.
    void DrawStandInEffects(Vector3 forward)
    {
        if (_firstUse == FirstUse.None) return;
        var at = _eye + forward * 2f;
        var clear = new EColor(1f, 1f, 1f, 0f);
        for (int pass = 0; pass < 2; pass++)
        {
            _draw3D.Line(at, at + Vector3.UnitY * 0.1f, clear);
            _draw3D.Billboard(at, 0.1f, clear);
            _draw3D.Glow(at, 0.1f, clear);
            _draw3D.Decal(at, -forward, 0.1f, clear);
            _draw3D.Streak(at, at + Vector3.UnitX * 0.1f, 0.02f, clear);
            _draw3D.Cube(at, new Vector3(0.1f), clear);
            _draw3D.Sphere(at, 0.05f, clear);
            Flush();
            if (pass == 0) _draw3D.Puff(at, 0.1f, clear);
        }
    }

    // See-through things (a fading body, glass) blend and write depth: one clear box and one clear mesh under that state.
    void DrawStandInTransparent(Vector3 forward)
    {
        if (_firstUse == FirstUse.None) return;
        var m = Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(_eye + forward * 2f);
        var clear = new EColor(1f, 1f, 1f, 0f);
        DrawShape(Shape.Of(EMesh.Primitive.Box), m, clear, EColor.Black, false);
        Flush();
        var mesh = StandInMesh;
        var gpu = _meshes.Get(mesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 0);
        Raylib.DrawMesh(gpu, _material, Conv.ToRaylib(m));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    static readonly EMesh StandInMesh = new("first-use stand-in", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { EColor.White, EColor.White, EColor.White }, new[] { 0, 1, 2 });
}
