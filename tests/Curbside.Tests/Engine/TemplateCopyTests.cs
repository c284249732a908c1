/*
 * Checks what SceneObject.Instantiate makes of a template: which references are redirected, which
 * containers are duplicated, when the copy wakes and where it lands. The Wiring component holds
 * references in many field shapes, so one copy can be compared with its template field by field.
 * The waking tests read the shared static Recorder journal, clearing it after setup where only the
 * copy's callbacks matter. The placement test compares world values within a tolerance but copied
 * local values exactly.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Tests.Engine;

public class TemplateCopyTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    /// <summary>
    /// A field here is one case for the copier: direct references, arrays, lists, nested
    /// containers, members typed as object or as an interface, plain values, and fields that must
    /// not be carried over. A new kind of field needs both a value on the template and a check on
    /// the copy.
    /// </summary>
    internal sealed class Wiring : Component
    {
        public SceneObject? Self, Child, Outside;
        public Transform? ChildTransform, OutsideTransform;
        public Recorder? ChildRecorder, OutsideRecorder;
        public Wiring? Me;
        public SceneObject[] Objects = Array.Empty<SceneObject>();
        public Transform?[] Transforms = Array.Empty<Transform?>();
        public List<Recorder> Recorders = new();
        public List<Component> Mixed = new();
        /// <summary>
        /// The declared types of this field and the next three say little about their contents, so
        /// the references inside can only be found from the runtime value.
        /// </summary>
        public object? Boxed;
        public object? LooseList;
        public System.Collections.IList? Untyped;
        public IReadOnlyList<Transform>? Route;
        public List<Transform[]> Rows = new();
        public List<Vector3> Points = new();
        public int[] Numbers = Array.Empty<int>();
        public int Count;
        public string? Note;
        public Vector3 Offset;
        /// <summary>
        /// The copy keeps the 7 from this initializer, although the template holds 99 when it is
        /// copied.
        /// </summary>
        [DoNotCopy] public int Skipped = 7;
        /// <summary>
        /// A readonly list is not carried over: the copy keeps the empty one its own initializer
        /// made.
        /// </summary>
        public readonly List<int> Fresh = new();
        /// <summary>
        /// Set through the property on the template and expected on the copy, which shows that
        /// private fields are copied too. Auto does the same for the field behind an auto-property.
        /// </summary>
        int _hidden;
        public int Hidden { get => _hidden; set => _hidden = value; }
        public float Auto { get; set; }
    }

    [Fact]
    public void References_into_the_copied_hierarchy_point_at_the_copy_and_others_are_kept()
    {
        // Stands outside the template's hierarchy, so references to it must still lead to this
        // same object after copying.
        var outside = Recorder.On("outside", perFrame: false);
        var template = new SceneObject("car");
        var seat = new SceneObject("seat");
        seat.SetParent(template, keepWorld: false);
        var seatRecorder = seat.AddComponent<Recorder>(r => r.RecordPerFrame = false);
        var w = template.AddComponent<Wiring>();
        w.Self = template;
        w.Me = w;
        w.Child = seat;
        w.ChildTransform = seat.Transform;
        w.ChildRecorder = seatRecorder;
        w.Outside = outside.Owner;
        w.OutsideTransform = outside.Transform;
        w.OutsideRecorder = outside;
        w.Objects = new[] { seat, outside.Owner, template };
        // The null element must keep its place, so that the entries after it do not shift.
        w.Transforms = new[] { seat.Transform, null, outside.Transform };
        w.Recorders.AddRange(new[] { seatRecorder, outside });
        w.Mixed.AddRange(new Component[] { seatRecorder, w, outside });
        w.Boxed = seatRecorder;
        w.LooseList = new List<SceneObject> { seat, outside.Owner };
        w.Untyped = new object[] { seat.Transform, "label", 5 };
        w.Route = new List<Transform> { template.Transform, seat.Transform };
        w.Rows.Add(new[] { seat.Transform, outside.Transform });
        w.Points.Add(new Vector3(1, 2, 3));
        w.Numbers = new[] { 4, 5 };
        w.Count = 3;
        w.Note = "n";
        w.Offset = Vector3.UnitY;
        // Differs from the initializer's 7, so that a copied value would show.
        w.Skipped = 99;
        w.Fresh.Add(1);
        w.Hidden = 11;
        w.Auto = 2.5f;

        var copy = SceneObject.Instantiate(template);
        var cw = copy.GetComponent<Wiring>()!;
        // The copy's own seat and recorder are fetched through its hierarchy, independently of the
        // Wiring fields they are then compared with.
        var cSeat = copy.GetChild(0);
        var cSeatRecorder = cSeat.GetComponent<Recorder>()!;

        Assert.NotSame(template, copy);
        Assert.NotSame(seat, cSeat);
        Assert.NotSame(seatRecorder, cSeatRecorder);
        Assert.Same(copy, cw.Self);
        Assert.Same(cw, cw.Me);
        Assert.Same(cSeat, cw.Child);
        Assert.Same(cSeat.Transform, cw.ChildTransform);
        Assert.Same(cSeatRecorder, cw.ChildRecorder);
        Assert.Same(outside.Owner, cw.Outside);
        Assert.Same(outside.Transform, cw.OutsideTransform);
        Assert.Same(outside, cw.OutsideRecorder);
        Assert.Equal(new[] { cSeat, outside.Owner, copy }, cw.Objects);
        Assert.Equal(new[] { cSeat.Transform, null, outside.Transform }, cw.Transforms);
        Assert.Equal(new[] { cSeatRecorder, outside }, cw.Recorders);
        Assert.Equal(new Component[] { cSeatRecorder, cw, outside }, cw.Mixed);
        Assert.Same(cSeatRecorder, cw.Boxed);
        // IsType demands the exact runtime type, so a list held as object must come back as the
        // same kind of list, and the array below as object[].
        Assert.Equal(new[] { cSeat, outside.Owner }, Assert.IsType<List<SceneObject>>(cw.LooseList));
        Assert.Equal(new object[] { cSeat.Transform, "label", 5 }, Assert.IsType<object[]>(cw.Untyped));
        Assert.Equal(new[] { copy.Transform, cSeat.Transform }, cw.Route!);
        Assert.Equal(new[] { cSeat.Transform, outside.Transform }, Assert.Single(cw.Rows));

        // Containers are the copy's own: changing them leaves the template alone.
        Assert.NotSame(w.Objects, cw.Objects);
        Assert.NotSame(w.Recorders, cw.Recorders);
        Assert.NotSame(w.Rows[0], cw.Rows[0]);
        Assert.NotSame(w.LooseList, cw.LooseList);
        Assert.NotSame(w.Untyped, cw.Untyped);
        // The copy is changed after the comparisons above and the template is read again, so a
        // shared list or array would show up as an altered template.
        cw.Points.Add(Vector3.Zero);
        cw.Numbers[0] = 0;
        Assert.Single(w.Points);
        Assert.Equal(new[] { 4, 5 }, w.Numbers);
        Assert.Equal(new[] { new Vector3(1, 2, 3), Vector3.Zero }, cw.Points);

        Assert.Equal((3, "n", Vector3.UnitY, 11, 2.5f), (cw.Count, cw.Note, cw.Offset, cw.Hidden, cw.Auto));
        Assert.Equal(7, cw.Skipped);
        Assert.Empty(cw.Fresh);
        // Redirecting must write to the copy only; the template still refers to its own hierarchy.
        Assert.Same(template, w.Self);
        Assert.Same(seatRecorder, w.ChildRecorder);
    }

    [Fact]
    public void A_copy_wakes_at_once_and_keeps_inactive_children_and_disabled_components_asleep()
    {
        var template = Recorder.On("root", perFrame: false).Owner;
        var off = Recorder.On("off", template, perFrame: false);
        off.Owner.SetActive(false);
        var on = Recorder.On("on", template, perFrame: false);
        on.Owner.AddComponent<Recorder>(r => { r.Label = "disabled"; r.RecordPerFrame = false; }).Enabled = false;
        // Lets the template have its start callbacks now; otherwise they would appear in the later
        // frame that should show only the copy's.
        Tick();
        J.Clear();

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Rotation.Yaw(90));

        // No frame has run since the copy was made, so created and enabled come from Instantiate
        // itself. The inactive child logs nothing, and the disabled component is created but not
        // enabled.
        Assert.Equal(new[] { "root:created", "root:enabled", "on:created", "on:enabled", "disabled:created" }, J);
        // Transform.Find reaches inactive children, while SceneObject.Find below returns null
        // although the template and the copy both have an inactive "off".
        var copyOff = copy.Transform.Find("off")!.Owner;
        Assert.False(copyOff.ActiveSelf);
        Assert.False(copyOff.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("off"));
        Assert.False(copy.Transform.Find("on")!.Owner.Components[1].Enabled);

        J.Clear();
        Tick();
        // Start waits for the next frame and skips both the disabled component and the inactive
        // child.
        Assert.Equal(new[] { "root:start", "on:start" }, J);

        J.Clear();
        copyOff.SetActive(true);
        // The sleeping child was never created, so its first activation brings both callbacks at
        // once.
        Assert.Equal(new[] { "off:created", "off:enabled" }, J);
    }

    [Fact]
    public void A_copy_lands_at_the_given_world_placement_and_keeps_the_template_s_inner_layout()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var template = new SceneObject("car");
        template.Transform.LocalScale = new Vector3(1, 1, 3);
        var door = new SceneObject("door");
        door.SetParent(template, keepWorld: false);
        door.Transform.LocalPosition = new Vector3(0.5f, 0, 1);
        door.Transform.LocalRotation = Rotation.Yaw(30);

        // Position and rotation are world values here, so the parent's offset, turn and scale are
        // worked out of them. The local scale is taken over as it stands and is not corrected for
        // the parent's scale of 2.
        var placed = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Rotation.Yaw(45), parent.Transform);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Expect.Close(new Vector3(1, 2, 3), placed.Transform.Position);
        Expect.SameRotation(Rotation.Yaw(45), placed.Transform.Rotation);
        Assert.Equal(new Vector3(1, 1, 3), placed.Transform.LocalScale);
        var placedDoor = placed.GetChild(0).Transform;
        Assert.Equal(new Vector3(0.5f, 0, 1), placedDoor.LocalPosition);
        Expect.SameRotation(Rotation.Yaw(30), placedDoor.LocalRotation);

        template.Transform.LocalPosition = new Vector3(0, 0, 4);
        // Without a placement the template's local values are kept, so the world position follows
        // from the parent: 4 * 2 = 8 along +x, plus the parent's 10, gives 18.
        var underParent = SceneObject.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(0, 0, 4), underParent.Transform.LocalPosition);
        Expect.Close(new Vector3(18, 0, 0), underParent.Transform.Position); // (0,0,4) scaled 2, turned to +x
    }

    [Fact]
    public void A_copy_made_while_a_scene_is_built_wakes_with_the_scene()
    {
        // Inside Build callbacks are held back, for the template as well as its copy. They run
        // once the action has returned, object by object in the order of creation.
        World.Build(() =>
        {
            var template = Recorder.On("t", perFrame: false).Owner;
            SceneObject.Instantiate(template);
            Assert.Empty(J);
        });
        Assert.Equal(new[] { "t:created", "t:enabled", "t:created", "t:enabled" }, J);
    }
}
