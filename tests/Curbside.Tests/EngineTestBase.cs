using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Tests.Engine;

namespace Curbside.Tests;

/// <summary>
/// Drives a fresh world by hand with a fixed frame time. Every piece of static state a test can
/// touch is reset here (log, random generator, store, services, pause, quit, where level files come from), and everything
/// created is disposed after each test, so tests never see each other's state.
/// </summary>
public abstract class EngineTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTestBase()
    {
        Log.Clear();
        Recorder.Journal.Clear();
        GameRandom.Reset(1234);
        PreferenceStore.Current = PreferenceStore.InMemory();
        ServiceHub.Reset(null);
        GamePause.Resume();
        AppQuit.Reset();
        LevelLibrary.Reader = null;
        LevelLibrary.Folder = null;
        World = new World { DeveloperMode = true };
        Script = new ScriptedInput();
        World.InputSource = Script;
    }

    protected World World { get; }
    protected ScriptedInput Script { get; }

    /// <summary>Runs <paramref name="frames"/> frames of the real loop.</summary>
    protected void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    protected void Seconds(float seconds) => World.RunFor(seconds, Frame);

    protected static IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
