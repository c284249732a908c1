using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Levels;
using Curbside.Game.Menus;

namespace Curbside.Game.Scenes;

/// <summary>
/// Compiles the code that a game scene's load runs once, while the level-select screen is shown:
/// the scene's build, its level's build and the starts of its components in the first frame. A
/// load otherwise spends most of its time compiling that code on the loading thread. The worker
/// threads only compile; they call nothing and touch no state, so what the load does is unchanged.
/// A natively compiled game has nothing to compile.
/// </summary>
internal static class LoadWarmUp
{
    static int s_started;
    static volatile bool s_done;

    // In the order the load reaches them.
    static readonly Type[] s_build =
    [
        typeof(GameScene), typeof(SceneLooks), typeof(SceneParts), typeof(GameHud), typeof(UiKit), typeof(Templates), typeof(BusRig),
        typeof(Motion), typeof(ParticleLook), typeof(ParticleSystem), typeof(TrailRenderer), typeof(Figures), typeof(Vehicles),
        typeof(LevelSlots), typeof(LevelSlot), typeof(LevelBuildContext), typeof(LevelBuilder), typeof(LevelInfo), typeof(LevelModels),
        typeof(Props), typeof(MeshFactory), typeof(MeshBuilder), typeof(LevelProps), typeof(LookTextures), typeof(Material),
    ];

    static readonly Type[] s_firstFrame =
    [
        typeof(World), typeof(PhysicsWorld), typeof(Collider), typeof(BoxCollider), typeof(SphereCollider), typeof(Rigidbody),
        typeof(Animator), typeof(LegacyAnimation), typeof(UiSystem), typeof(Text), typeof(Image),
    ];

    /// <summary>
    /// The load it was for has been built: what is left uncompiled is left to be compiled as it is first
    /// called, and the loop's hot code is no longer held at the first tier by compiling that goes on.
    /// </summary>
    public static void Done() => s_done = true;

    /// <summary>Starts the compiling once per process; later calls do nothing.</summary>
    public static void Begin()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref s_started, 1) != 0) return;
        Start(() => Compile(s_build, untilDone: true));
        Start(() => Compile(FirstFrame(), untilDone: true));
    }

    static void Start(Action compile) => new Thread(() => compile()) { IsBackground = true, Name = "Load warm-up" }.Start();

    static Type[] FirstFrame()
    {
        try { return s_firstFrame.Concat(ComponentsOfTheGame()).ToArray(); }
        catch (ReflectionTypeLoadException) { return s_firstFrame; }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only looks for code to compile; a type trimmed away has none.")]
    static IEnumerable<Type> ComponentsOfTheGame() =>
        typeof(LoadWarmUp).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.ContainsGenericParameters && !OtherScenes(t.Namespace));

    // Their components never run in a game scene.
    static bool OtherScenes(string? ns) => ns is "Curbside.Game.Snow" or "Curbside.Game.Scenes.Showcase" or "Curbside.Game.Scenes.Tour";

    /// <summary>Compiles every method of the load's types on the calling thread: how many were compiled, and how many could not be.</summary>
    internal static (int Compiled, int Failed) CompileNow()
    {
        var (a, b) = (Compile(s_build, untilDone: false), Compile(FirstFrame(), untilDone: false));
        return (a.Compiled + b.Compiled, a.Failed + b.Failed);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only compiles what is there; a method trimmed away is not needed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only compiles what is there; a method trimmed away is not needed.")]
    static (int Compiled, int Failed) Compile(Type[] types, bool untilDone)
    {
        int compiled = 0, failed = 0;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;
        var pending = new Stack<Type>();
        foreach (var root in types)
        {
            if (untilDone && s_done) break;
            pending.Push(root);
            while (pending.TryPop(out var type))
            {
                // Lambdas and their captures live in nested types of the compiler's own.
                foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public)) pending.Push(nested);
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetConstructors(all).Concat<MethodBase>(type.GetMethods(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    if (Prepare(method)) compiled++;
                    else failed++;
                }
            }
        }
        return (compiled, failed);
    }

    static bool Prepare(MethodBase method)
    {
        // Compiling ahead is only a head start: a method that cannot be compiled here is compiled when first
        // called, as it would have been, and a failure here must not end the game from a worker thread.
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
