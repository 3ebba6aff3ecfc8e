/*
 * Checks that UpdateOrder sorts the behaviours within every pass, with creation order deciding
 * between equal values. Add builds recorders whose calls all land in one static list, and the
 * tests compare that list after a step. The last test uses the rule for real: a joystick built
 * after its reader must still update before it.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;

namespace Hillguard.Engine.Tests.Core;

public class UpdateOrderTests : TestWorld
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected override void FixedUpdate() => Calls.Add(Id + ":Fixed");
        protected override void Update() => Calls.Add(Id + ":Update");
        protected override void LateUpdate() => Calls.Add(Id + ":Late");
    }

    // Reads the joystick in its Update, as the hero's movement does.
    private sealed class Mover : Behaviour
    {
        public FixedJoystick? Stick;
        public readonly List<Vector2> Seen = new();
        protected override void Update() => Seen.Add(Stick!.Direction);
    }

    public UpdateOrderTests() => Recorder.Calls.Clear();

    private static Recorder Add(string id, int order)
    {
        var r = new GameObject(id).AddComponent<Recorder>();
        r.Id = id;
        // The order is set after AddComponent, so the engine has to take up a value changed once
        // the component exists.
        r.UpdateOrder = order;
        return r;
    }

    [Fact]
    public void Every_pass_runs_lower_orders_first_and_creation_order_among_equal_ones()
    {
        Add("late", 5);
        Add("first", -1);
        Add("plain", 0);
        Add("second", -1);
        World.Step(0.02f); // one fixed step
        Assert.Equal(
            ["first:Fixed", "second:Fixed", "plain:Fixed", "late:Fixed",
             "first:Update", "second:Update", "plain:Update", "late:Update",
             "first:Late", "second:Late", "plain:Late", "late:Late"],
            Recorder.Calls);
    }

    [Fact]
    public void A_changed_order_counts_from_the_next_pass_and_a_later_object_can_go_before_the_earlier()
    {
        var a = Add("a", 0);
        Add("b", 0);
        // 0.001 s holds no fixed step, so only Update and LateUpdate show up.
        World.Step(0.001f);
        Assert.Equal(["a:Update", "b:Update", "a:Late", "b:Late"], Recorder.Calls);

        Recorder.Calls.Clear();
        a.UpdateOrder = 1;
        // Made last but ordered first: c (-1), b (0), a (1).
        Add("c", -1);
        World.Step(0.001f);
        Assert.Equal(["c:Update", "b:Update", "a:Update", "c:Late", "b:Late", "a:Late"], Recorder.Calls);
    }

    [Fact]
    public void The_joystick_is_read_in_the_frame_of_the_push_even_by_a_behaviour_built_before_it()
    {
        // The reader exists first: by creation order it would run before the joystick and see the push a frame late.
        var mover = new GameObject("hero").AddComponent<Mover>();
        var stick = new GameObject("stick").AddComponent<FixedJoystick>();
        // Has to be set before the first step, as Mover reads it without a null check.
        mover.Stick = stick;
        Assert.True(stick.UpdateOrder < mover.UpdateOrder);

        World.Input.Bindings.BindAxis(InputBindings.Horizontal, Key.A, Key.D);
        World.Input.SetKey(Key.D, true);
        World.Step(1f / 60f);
        // A single entry of (1, 0): with the wrong order it would be zero.
        Assert.Equal([new Vector2(1f, 0f)], mover.Seen);
    }
}
