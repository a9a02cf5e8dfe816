using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

public sealed partial class World
{
    sealed class SceneDef { public int Index; public string Name = null!; public Action Build = null!; /* both set on registration */ }

    /// <summary>Registers the builder of a scene; the builder creates the scene's objects when it loads.</summary>
    public void RegisterScene(int buildIndex, string name, Action build)
        => _scenes[buildIndex] = new SceneDef { Index = buildIndex, Name = name, Build = build };

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);
    public string? SceneName(int buildIndex) => _scenes.TryGetValue(buildIndex, out var d) ? d.Name : null;

    /// <summary>Asks for a scene load; it runs at step 3 of the next frame (the last request of a frame wins).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) { Log.Error($"scene {buildIndex} is not in the build"); return; }
        _pendingScene = buildIndex;
    }

    public void LoadScene(string name)
    {
        foreach (var d in _scenes.Values)
            if (d.Name == name) { _pendingScene = d.Index; return; }
        Log.Error($"scene '{name}' is not in the build");
    }

    void RunSceneLoad(int index)
    {
        var def = _scenes[index];
        // Everything not marked to survive goes, with OnDisable and OnDestroy, before the new scene builds.
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || go.Transform.Parent != null || go.Persistent) continue;
            DestroyTree(go, true);
        }
        _destroyQueue.RemoveAll(g => g.IsDestroyed);
        _delayedDestroy.RemoveAll(d => d.go.IsDestroyed);
        Physics.ReleaseScratch();
        Navigation.Clear();
        Compact();
        // The look belonged to the scene that set it.
        RenderState.Reset();
        try { Services.NotifySceneUnloaded(); } catch (Exception e) { Fault("scene unload", "services", e); }
        try { SceneUnloaded?.Invoke(); } catch (Exception e) { Fault("scene unload", "release", e); }
        ActiveSceneIndex = index;
        ActiveSceneName = def.Name;
        Time.LevelLoadTimeD = Time.TimeD;
        BeginBuild();
        try { def.Build(); }
        catch (Exception e) { Fault(def.Name, "scene build", e); }
        finally { EndBuild(); }
        SceneLoaded?.Invoke(index);
    }
}
