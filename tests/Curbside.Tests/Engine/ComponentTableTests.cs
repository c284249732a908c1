/*
 * Tests the engine's copying of components and calling of methods by name. Two nested types, Lamp
 * and StreetLamp, supply the hard cases: private fields in a base type, an override, a hidden
 * method and a readonly list. Their methods write to the Recorder's journal, which shows which one
 * was called and when. The last test goes through the concrete component types of the engine, game
 * and desktop assemblies and compares each one's table with reflection.
 */
using System.Reflection;
using Curbside.Engine.Core;

namespace Curbside.Tests.Engine;

/// <summary>
/// The generated component tables stand in for reflection: they must see private state and methods
/// through the whole type chain, and agree with what reflection says about every real component type.
/// </summary>
public class ComponentTableTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    internal abstract class Lamp : Component
    {
        int _hits;
        protected string Colour = "white";
        public int Hits => _hits;
        /// <summary>
        /// A readonly field that the copy fills through its own initializer: what the template's
        /// list holds is not carried over.
        /// </summary>
        public readonly List<int> Fresh = new();

        public void Hit() => _hits++;
        protected virtual void Glow() => J.Add("lamp glow");
        /// <summary>
        /// Private in the base type, so a lookup by name on StreetLamp finds it only by going up
        /// the chain.
        /// </summary>
        void Flicker() => J.Add($"lamp flicker {_hits}");
        protected override void OnFrame() => J.Add("lamp frame");
    }

    internal sealed class StreetLamp : Lamp
    {
        float _height;
        public SceneObject? Pole;
        public float Height { get => _height; set => _height = value; }
        public int Batch { get; private set; }
        public string ColourSeen => Colour;

        public void Paint(string colour, int batch) => (Colour, Batch) = (colour, batch);
        protected override void Glow() => J.Add($"street glow {Colour}");
        /// <summary>
        /// Hides Lamp.Hit without overriding it: a call through Lamp still counts a hit, while a
        /// call by name on a StreetLamp lands here.
        /// </summary>
        new void Hit() => J.Add("street hit");
    }

    [Fact]
    public void A_copy_carries_private_state_of_every_type_in_the_chain()
    {
        var template = new SceneObject("lamp");
        var pole = new SceneObject("pole");
        pole.SetParent(template, keepWorld: false);
        var lamp = template.AddComponent<StreetLamp>();
        ((Lamp)lamp).Hit();
        ((Lamp)lamp).Hit();
        lamp.Paint("amber", 9);
        lamp.Height = 4.5f;
        lamp.Pole = pole;
        lamp.Fresh.Add(1);

        var copy = SceneObject.Instantiate(template).GetComponent<StreetLamp>()!;

        Assert.Equal((2, "amber", 9, 4.5f), (copy.Hits, copy.ColourSeen, copy.Batch, copy.Height));
        // A reference to an object inside the template must point to its counterpart in the copy,
        // not back to the template's own pole.
        Assert.Same(copy.Owner.GetChild(0), copy.Pole);
        Assert.Empty(copy.Fresh);
    }

    [Fact]
    public void Calls_by_name_find_the_most_derived_method_private_ones_and_base_ones_included()
    {
        var lamp = new SceneObject("lamp").AddComponent<StreetLamp>();
        lamp.Paint("red", 1);
        ((Lamp)lamp).Hit();
        Tick();
        // Drops what the first frame wrote, so that the journal holds only the frame in which the
        // calls run.
        J.Clear();

        foreach (var name in new[] { "Glow", "Flicker", "Hit" }) lamp.Invoke(name, 0f);
        Tick();

        // The frame callback comes before the timed calls, which run in the order they were
        // booked. Flicker reports 1, the single hit made through Lamp.
        Assert.Equal(new[] { "lamp frame", "street glow red", "lamp flicker 1", "street hit" }, J);
        Assert.Empty(Errors);
    }

    static IEnumerable<Type> RealComponentTypes() =>
        new[] { typeof(Component).Assembly, Assembly.Load("Curbside.Game"), typeof(Curbside.Desktop.App).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract);

    [Fact]
    public void Every_real_component_type_has_a_table_that_agrees_with_reflection()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var types = RealComponentTypes().ToList();
        Assert.Contains(typeof(Curbside.Engine.Rendering.ParticleSystem), types);
        // Guards the loop below, which would pass without checking anything if the scan found no
        // types.
        Assert.True(types.Count > 50, $"only {types.Count} component types found");
        foreach (var type in types)
        {
            var made = ComponentKind.Of(type).NewInstance();
            Assert.IsType(type, made);

            var expected = FrameMoments.None;
            // Reflection returns the most derived version of each callback. If a type other than
            // Component declares it, the callback is overridden somewhere in the chain and its
            // flag is expected.
            foreach (var (name, flag) in new[] { ("OnPhysicsStep", FrameMoments.PhysicsStep), ("OnFrame", FrameMoments.Frame), ("OnAfterFrame", FrameMoments.AfterFrame) })
                if (type.GetMethod(name, all, Type.EmptyTypes)?.DeclaringType != typeof(Component)) expected |= flag;
            Assert.True(expected == made.Kind.Moments, $"{type.Name}: moments {made.Kind.Moments}, reflection says {expected}");

            // Goes up one type at a time, because reflection on a derived type leaves out its base
            // types' private methods. Methods that take parameters, are generic or abstract, or
            // return by reference are passed over, as are accessors, lambdas and local functions
            // (a '<' in the name) and explicit interface implementations (a '.').
            for (var t = type; t != typeof(Component); t = t.BaseType!)
                foreach (var m in t.GetMethods(all | BindingFlags.DeclaredOnly))
                    if (m.GetParameters().Length == 0 && !m.IsSpecialName && !m.IsGenericMethod && !m.IsAbstract && !m.ReturnType.IsByRef &&
                        !m.Name.Contains('<') && !m.Name.Contains('.'))
                        Assert.True(MethodCache.Resolve(type, m.Name) != null, $"{type.Name}.{m.Name} cannot be called by name");
        }
    }
}
