/*
 * Checks how CheatManager scans an object for cheat fields, methods and triggers, stores the
 * result as a CheatObject and later matches pressed keys against it. Add fills the static list
 * scannedObjects, and ApplyShortcut goes through it and returns how many members it fired or
 * called. The stub classes supply the cases: visibility, inheritance, a wrong field type, default
 * arguments. xUnit builds a new instance for each test, so the constructor and Dispose reset the
 * shared state around each one, and the collection keeps the tests from running in parallel.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Kavro.Cheat;
using Kavro.Engine;
using Xunit;

namespace Kavro.Packages.Tests.Cheat;

[Collection(StaticStateCollection.Name)]
public sealed class CheatManagerTests : IDisposable
{
    public CheatManagerTests()
    {
        ProcessState.Reset();
        // Set after the reset, which covers developer mode as well; without the flag Add registers
        // nothing.
        Application.IsDeveloperMode = true;
    }

    public void Dispose() => ProcessState.Reset();

    public sealed class Payload
    {
        public int size = 2;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public class LevelStub
    {
        public static int instances;

        [Cheat]
        public int watched = 1;

        [CheatTrigger(KeyCode.C)]
        public bool triggerComplete;

        [CheatTrigger(KeyCode.LeftShift, KeyCode.F)]
        public bool triggerFail;

        /// <summary>
        /// A trigger attribute on a field that is not a bool is ignored: pressing C must count one
        /// trigger, not two, and leave this at 0.
        /// </summary>
        [CheatTrigger(KeyCode.C)]
        public int notABool;

        public int loads;

        private float unwatched = 2f;

        public float Unwatched => unwatched;

        [Cheat(KeyCode.L)]
        private void Load() => loads++;

        /// <summary>
        /// The parameters cover the ways a starting argument is chosen: no default, a declared
        /// constant or enum, a struct default and a declared null.
        /// </summary>
        [Cheat]
        public void Configure(
            float speed,
            Point at,
            Payload payload,
            string label,
            IDisposable? handle,
            int? limit,
            int count = 3,
            KeyCode key = KeyCode.B,
            Point origin = default,
            Payload? none = null)
        {
        }

        public void NotACheat()
        {
        }
    }

    public sealed class DerivedStub : LevelStub
    {
        public int extra;
    }

    public class SystemStub
    {
        public int resets;
        public int visits;

        [CheatTrigger(KeyCode.C)]
        private bool baseTrigger = false;

        public bool BaseTrigger => baseTrigger;

        [Cheat(KeyCode.V)]
        public virtual void Visit() => visits++;

        [Cheat(KeyCode.R)]
        private void BaseReset() => resets++;
    }

    public sealed class EndSystemStub : SystemStub
    {
        /// <summary>
        /// Carries no attribute of its own and is found through the base declaration. Adding 10
        /// instead of 1 shows which body ran.
        /// </summary>
        public override void Visit() => visits += 10;
    }

    public sealed class Plain
    {
        public int value;
    }

    private sealed class Empty
    {
    }

    private sealed class Failing
    {
        [Cheat(KeyCode.T)]
        public void Throw() => throw new InvalidOperationException("cheat failed");
    }

    private static CheatObject Single()
    {
        return Assert.Single(CheatManager.scannedObjects);
    }

    private static string[] Names(FieldInfo[] fields)
    {
        var names = new List<string>();
        foreach (FieldInfo field in fields)
        {
            names.Add(field.Name);
        }

        // Reflection does not promise an order of members, so the names are sorted before they are
        // compared.
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    [Fact]
    public void Outside_developer_mode_nothing_is_registered_or_applied()
    {
        Application.IsDeveloperMode = false;
        var level = new LevelStub();

        CheatManager.Add(level, true);

        Assert.Empty(CheatManager.scannedObjects);
        Assert.Equal(0, CheatManager.ApplyShortcut(KeyCode.C));
    }

    [Fact]
    public void Marked_members_are_found_public_or_not()
    {
        var level = new LevelStub();

        CheatManager.Add(level, false);

        CheatObject entry = Single();
        Assert.Same(level, entry.trackedObject);
        Assert.Equal(new[] { "watched" }, Names(entry.trackedFields));

        var methods = new List<string>();
        foreach (Method method in entry.trackedMethods)
        {
            methods.Add(method.ToString());
        }

        methods.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "Configure", "Load [L]" }, methods);

        Assert.Equal(2, entry.triggers.Length);
        Assert.Equal("triggerComplete [C]", entry.triggers[0].ToString());
        Assert.Equal("triggerFail [LeftShift+F]", entry.triggers[1].ToString());
        Assert.All(entry.triggers, t => Assert.False(t.sendTrigger));
    }

    [Fact]
    public void Scanning_all_offers_every_instance_field_and_no_static_one()
    {
        CheatManager.Add(new DerivedStub(), true);

        // The private field unwatched of the base class is included, the static instances is not,
        // and attributes make no difference here.
        Assert.Equal(
            new[] { "extra", "loads", "notABool", "triggerComplete", "triggerFail", "unwatched", "watched" },
            Names(Single().trackedFields));
    }

    [Fact]
    public void Private_members_of_base_classes_count_and_an_override_counts_once()
    {
        var system = new EndSystemStub();
        CheatManager.Add(system, false);
        CheatObject entry = Single();
        // These are Visit and BaseReset. If the base and the overriding Visit were both listed, V
        // would run the override twice and visits would reach 20.
        Assert.Equal(2, entry.trackedMethods.Length);
        Assert.Single(entry.triggers);

        Assert.Equal(1, CheatManager.ApplyShortcut(KeyCode.V));
        Assert.Equal(1, CheatManager.ApplyShortcut(KeyCode.R));
        Assert.Equal(1, CheatManager.ApplyShortcut(KeyCode.C));

        Assert.Equal(10, system.visits);
        Assert.Equal(1, system.resets);
        Assert.True(system.BaseTrigger);
    }

    [Fact]
    public void An_object_offering_nothing_is_not_registered()
    {
        CheatManager.Add(new Plain(), false);
        // Even a full scan finds nothing in a class without fields, so no entry is made.
        CheatManager.Add(new Empty(), true);
        Assert.Empty(CheatManager.scannedObjects);

        CheatManager.Add(new Plain(), true);
        Assert.Single(CheatManager.scannedObjects);
    }

    [Fact]
    public void Registering_twice_gives_two_entries_and_Init_empties_the_registry()
    {
        var level = new LevelStub();
        CheatManager.Add(level, false);
        // There is no check for an object that is already registered.
        CheatManager.Add(level, false);
        Assert.Equal(2, CheatManager.scannedObjects.Count);

        CheatManager.Init();

        Assert.Empty(CheatManager.scannedObjects);
    }

    [Fact]
    public void A_null_object_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => CheatManager.Add(null!, false));
    }

    [Fact]
    public void Arguments_start_as_declared_defaults_else_as_the_default_of_their_type()
    {
        CheatManager.Add(new LevelStub(), false);
        Method configure = Array.Find(Single().trackedMethods, m => m.methodInfo.Name == "Configure")!;
        object?[] values = configure.parameterValues;

        Assert.Equal(10, configure.parameterInfos.Length);
        Assert.Equal(0f, values[0]);
        Assert.Equal(new Point(), values[1]);
        // A class parameter without a default gets a new object, whose initializer sets size to 2.
        // The last parameter has the same type, but its declared null is kept.
        Assert.Equal(2, Assert.IsType<Payload>(values[2]).size);
        Assert.Null(values[3]);
        Assert.Null(values[4]);
        Assert.Null(values[5]);
        Assert.Equal(3, values[6]);
        Assert.Equal(KeyCode.B, values[7]);
        // Reflection reports the default of a struct parameter as null, so a Point has to be made
        // for it.
        Assert.Equal(new Point(), values[8]);
        Assert.Null(values[9]);

        // Passes the prepared values to the method, so one that did not fit its parameter type
        // would throw here.
        configure.Invoke(new LevelStub());
    }

    /// <summary>
    /// F alone does nothing, but F and LeftShift fire in either order, since the pressed key and
    /// the held keys are taken together. Extra held keys do not block a match, as with L under
    /// LeftControl. B is only a default argument of Configure and not a shortcut, and None must not
    /// match Configure, which has no key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.C, new KeyCode[0], true, false, 0, 1)]
    [InlineData(KeyCode.F, new KeyCode[0], false, false, 0, 0)]
    [InlineData(KeyCode.F, new[] { KeyCode.LeftShift }, false, true, 0, 1)]
    [InlineData(KeyCode.LeftShift, new[] { KeyCode.F }, false, true, 0, 1)]
    [InlineData(KeyCode.L, new[] { KeyCode.LeftControl }, false, false, 1, 1)]
    [InlineData(KeyCode.B, new KeyCode[0], false, false, 0, 0)]
    [InlineData(KeyCode.None, new KeyCode[0], false, false, 0, 0)]
    public void A_shortcut_fires_the_triggers_and_calls_the_methods_it_completes(
        KeyCode pressed, KeyCode[] held, bool complete, bool fail, int loads, int applied)
    {
        var level = new LevelStub();
        CheatManager.Add(level, false);

        Assert.Equal(applied, CheatManager.ApplyShortcut(pressed, held));

        Assert.Equal(complete, level.triggerComplete);
        Assert.Equal(fail, level.triggerFail);
        Assert.Equal(loads, level.loads);
        Assert.Equal(0, level.notABool);
    }

    [Fact]
    public void A_shortcut_reaches_every_registered_object()
    {
        var first = new LevelStub();
        var second = new LevelStub();
        CheatManager.Add(first, false);
        CheatManager.Add(second, false);

        Assert.Equal(2, CheatManager.ApplyShortcut(KeyCode.L));

        Assert.Equal(1, first.loads);
        Assert.Equal(1, second.loads);
    }

    [Fact]
    public void Firing_a_trigger_clears_the_panel_request()
    {
        var level = new LevelStub();
        CheatManager.Add(level, false);
        Trigger trigger = Single().triggers[0];
        // Fire must write the object's field and also clear this flag, or the request would still
        // be pending afterwards.
        trigger.sendTrigger = true;

        trigger.Fire(level);

        Assert.True(level.triggerComplete);
        Assert.False(trigger.sendTrigger);
    }

    [Fact]
    public void An_error_in_a_cheat_method_reaches_the_caller_unwrapped()
    {
        CheatManager.Add(new Failing(), false);

        // Reflection by default wraps an error in TargetInvocationException, and Assert.Throws
        // accepts only the exact type, so a wrapped error would fail here.
        var error = Assert.Throws<InvalidOperationException>(() => CheatManager.ApplyShortcut(KeyCode.T));
        Assert.Equal("cheat failed", error.Message);
    }

    [Fact]
    public void Matching_and_firing_a_trigger_allocate_nothing()
    {
        var level = new LevelStub();
        CheatManager.Add(level, false);
        // Lies on the stack, so the key list itself adds nothing to the byte count.
        ReadOnlySpan<KeyCode> held = stackalloc KeyCode[] { KeyCode.LeftShift };

        // Reflection builds a faster setter for a field after its first uses, which allocates once; warm it up
        // past that whatever other tests have already fired.
        for (int i = 0; i < 3; i++)
        {
            CheatManager.ApplyShortcut(KeyCode.C);
            CheatManager.ApplyShortcut(KeyCode.F, held);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both trigger fields are already true from the warm-up, yet each still counts: 1 for C, 1
        // for F with LeftShift and 0 for Q, which matches nothing, give 2.
        int applied = CheatManager.ApplyShortcut(KeyCode.C) + CheatManager.ApplyShortcut(KeyCode.F, held)
            + CheatManager.ApplyShortcut(KeyCode.Q);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(2, applied);
        Assert.Equal(before, after);
    }
}
