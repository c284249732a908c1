using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

// Loading scenes: the registry, survivors, the deferred load.
public sealed partial class World
{
    /// <summary>Requests a scene; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var def = Scenes.Get(buildIndex);
        if (def == null) { Log.Error($"no scene with build index {buildIndex}"); return; }
        _pendingScene = def;
    }

    public void LoadScene(string name)
    {
        var def = Scenes.Get(name);
        if (def == null) { Log.Error($"no scene named '{name}'"); return; }
        _pendingScene = def;
    }

    public bool SceneLoadPending => _pendingScene != null;

    /// <summary>Loads a scene at once; for start-up and tests, outside a frame.</summary>
    public void LoadSceneNow(int buildIndex) => LoadNow(Scenes.Get(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}"));

    public void LoadSceneNow(string name) => LoadNow(Scenes.Get(name) ?? throw new ArgumentException($"no scene named '{name}'"));

    void LoadNow(SceneDefinition def)
    {
        s_current = this;
        PreferenceStore.Current.Flush();
        SceneUnloading?.Invoke(this);
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Parent == null && !o.SurvivesSceneLoad) DestroyNow(o);
        _objects.RemoveAll(s_destroyedObject);
        _objectsDirty = false;
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        ForgetKeptRoom();
        ResetSceneState();

        SceneName = def.Name;
        SceneIndex = def.BuildIndex;
        SceneLoadCount++;
        Build(() => def.Build(this));
        SceneLoaded?.Invoke(this);
    }

    /// <summary>
    /// Makes objects with activation held back, then wakes every object made, in creation order,
    /// so that fields set after AddComponent are in place before the components' first moments.
    /// </summary>
    public void Build(Action make)
    {
        var mark = BeginBuild();
        try { make(); }
        catch (Exception ex) { ReportFault(null, Moment.Created, ex, "while building"); }
        finally { EndBuild(mark); }
    }

    internal (int Objects, int Components) BeginBuild()
    {
        _buildDepth++;
        return (_activationBatch.Count, _componentWakeBatch.Count);
    }

    /// <summary>
    /// Closes a build; the outermost one wakes what it made. The batch stays in place while waking, so
    /// a build started by a wake-up moment (a copy made in OnCreated) appends and wakes its own tail.
    /// </summary>
    internal void EndBuild((int Objects, int Components) mark)
    {
        _buildDepth--;
        if (_buildDepth > 0) return;

        int end = _activationBatch.Count, endComponents = _componentWakeBatch.Count;
        for (int i = mark.Objects; i < end; i++)
        {
            var o = _activationBatch[i];
            o.AwaitingWake = false;
            if (!o.IsDestroyed) o.SetActiveInHierarchyQuietly(IsActiveUpwards(o));
        }
        for (int i = mark.Components; i < endComponents; i++) _componentWakeBatch[i].AwaitingWake = false;

        for (int i = mark.Objects; i < end; i++)
        {
            var o = _activationBatch[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy) OnObjectActivated(o);
        }
        for (int i = mark.Components; i < endComponents; i++)
        {
            var c = _componentWakeBatch[i];
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy) Activate(c);
        }

        _activationBatch.RemoveRange(mark.Objects, end - mark.Objects);
        _componentWakeBatch.RemoveRange(mark.Components, endComponents - mark.Components);
    }

    static bool IsActiveUpwards(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (!p.ActiveSelf || p.IsDestroyed) return false;
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Parent == null) DestroyNow(o);
        _objects.Clear();
        Timers.Clear();
        SequenceRunner.Clear();
        DisposeSubsystems();
        _disposed = true;
        if (s_current == this) s_current = null;
    }
}
