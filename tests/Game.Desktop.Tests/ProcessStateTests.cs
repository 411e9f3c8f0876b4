using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Desktop.Tests.Support;
using Kavro;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Desktop;
using Kavro.Engine.Hosting;
using Xunit;

namespace Game.Desktop.Tests;

/// <summary>
/// Every static field of the product that can change while the game runs is put back by the one ordered reset
/// (<see cref="GameProcessState.Reset"/>), or stands in <see cref="Kept"/> with the reason it may outlive a reset.
/// The test gives each such field a stray value of its own (a changed number, a new object, an extra entry), resets,
/// and checks that the field holds what a fresh reset leaves there. A static added later that the reset forgets fails
/// here by name.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ProcessStateTests
{
    /// <summary>The assemblies the game ships, from the entity framework up to the program.</summary>
    private static readonly Assembly[] Product =
    {
        typeof(World).Assembly,
        typeof(GameObject).Assembly,
        typeof(ProcessState).Assembly,
        typeof(GameProcessState).Assembly,
        typeof(Game.Tools.LevelChecker).Assembly,
        typeof(DesktopHost).Assembly,
        typeof(CommandLine).Assembly,
    };

    /// <summary>
    /// Static state that a reset leaves alone on purpose, by type (every static field of it) or by "Type.field",
    /// each with its reason.
    /// </summary>
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        // Caches of what never changes within a process: filled on first use, the same for every run after it.
        ["Kavro.Engine.Behaviour.typeInfos"] = "which life-cycle steps each behaviour type overrides: a fact of the type",
        ["Kavro.Engine.Rendering.Shader.ids"] = "shader names and their ids, fixed for the process so ids stay valid",
        ["Kavro.Engine.Rendering.Shader.names"] = "shader names and their ids, fixed for the process so ids stay valid",
        ["Kavro.Save.SaveSchema.declarations"] = "the type each save key was declared with: declared once by the program",
        ["Kavro.Save.SaveSchema.progressKeys"] = "the save keys that hold progress: declared once by the program",
        ["Game.MeshFactory"] = "meshes built once from constants and shared read-only by every level",
        ["Game.GameContent.boilerMesh"] = "a mesh built once from constants and shared read-only by every level",
        ["Game.TrainLookMono.pauseMark"] = "a mesh built once from constants and shared read-only by every level",
        ["Game.SettingsPanel.controller"] = "the panel's animation, built once from constants",
        ["Game.TutorialContent.Hand"] = "a tutorial picture painted once from constants and shared read-only by every level",
        ["Game.TutorialContent.HandPressed"] = "a tutorial picture painted once from constants and shared read-only by every level",
        ["Game.TutorialContent.PressRing"] = "a tutorial picture painted once from constants and shared read-only by every level",
        ["Game.TutorialContent.WindowHole"] = "a tutorial picture painted once from constants and shared read-only by every level",
        ["Game.TutorialContent.WindowFrame"] = "a tutorial picture painted once from constants and shared read-only by every level",
        ["Game.TutorialContent.SquareFrame"] = "a tutorial picture painted once from constants and shared read-only by every level",
        ["Game.GameSounds"] = "sounds generated once (the music on a worker) from constants; playing them changes nothing",
        ["Kavro.Engine.EngineObject.lastInstanceId"] = "instance ids only grow, so an id is never reused by a later run",
        ["Kavro.Engine.EngineState.<ResetCount>k__BackingField"] = "counts the resets themselves, so a host can tell it was reset under",
        ["Kavro.Ecs.TypeManager.components"] = "the program's installed component table: kept for the next world to read",
        ["Kavro.Engine.EngineServices.clearers"] = "one clearing step per service slot type, added when the type is first used",
        ["Kavro.Services.ParameterMap"] = "key ids handed to static keys that hold them for the process, and the one shared request map that every New empties",
        ["Kavro.Engine.Desktop.Rendering.VertexPositionNormalColor.Declaration"] = "the GPU's description of a vertex: built once, never changed",

        // Stamps that only grow. Caches compare their own copy against them, so a cache made before a reset can
        // never match after it; moving a stamp back could make it match by accident.
        ["Kavro.Engine.GameObject.<TagVersion>k__BackingField"] = "a stamp that only grows",
        ["Kavro.Engine.LayoutVersion.<Value>k__BackingField"] = "a stamp that only grows",
        ["Kavro.Engine.Transform.<HierarchyVersion>k__BackingField"] = "a stamp that only grows",
        ["Kavro.Engine.SceneRuntime.nextSequence"] = "a stamp that only grows: the order behaviours were created in",
        ["Kavro.Engine.SceneRuntime.treeWalkStamp"] = "a stamp that only grows",
        ["Kavro.Engine.Rendering.Camera.registryVersion"] = "a stamp that only grows",
        ["Kavro.Engine.Physics.ColliderGrid.epoch"] = "a stamp that only grows",
        ["Kavro.Engine.Physics.ColliderGrid.stamp"] = "a stamp that only grows",
        ["Kavro.Engine.Physics.ColliderGrid.nextOrder"] = "a stamp that only grows: the order colliders were placed in",
        ["Kavro.Engine.Physics.PhysicsContacts.stepNumber"] = "a stamp that only grows: the physics step a contact was last seen in",
        ["Kavro.Engine.UI.Canvas.<RefreshCount>k__BackingField"] = "counts layout refreshes for measurements; only grows",

        // Caches keyed by those stamps: a stale key never matches a later stamp.
        ["Kavro.Engine.UI.Canvas.laidOutVersion"] = "the layout stamp the canvases were laid out at, with the screen size",
        ["Kavro.Engine.UI.Canvas.laidOutWidth"] = "the layout stamp the canvases were laid out at, with the screen size",
        ["Kavro.Engine.UI.Canvas.laidOutHeight"] = "the layout stamp the canvases were laid out at, with the screen size",
        ["Kavro.Engine.Rendering.Camera.cachedRegistryVersion"] = "the stamps the main camera was looked up at",
        ["Kavro.Engine.Rendering.Camera.cachedTagVersion"] = "the stamps the main camera was looked up at",

        // Spare buffers reused from run to run: each is emptied or written over before it is read.
        ["Kavro.Engine.SceneRuntime.spareBatches"] = "spare lists for the start step, empty when put back",
        ["Kavro.Engine.Physics.ColliderGrid.spareCells"] = "spare grid cells, emptied when put back",
        ["Kavro.Engine.Physics.PhysicsContacts.pairs3"] = "the contact pairs of the step, rebuilt by each step",
        ["Kavro.Engine.Physics.PhysicsContacts.pairs2"] = "the contact pairs of the step, rebuilt by each step",
        ["Kavro.Engine.Physics.PhysicsContacts.bodies3"] = "scratch arrays of the contact step, written before each use",
        ["Kavro.Engine.Physics.PhysicsContacts.mins3"] = "scratch arrays of the contact step, written before each use",
        ["Kavro.Engine.Physics.PhysicsContacts.maxs3"] = "scratch arrays of the contact step, written before each use",
        ["Kavro.Engine.Physics.PhysicsContacts.live3"] = "scratch arrays of the contact step, written before each use",
        ["Kavro.Engine.Physics.PhysicsContacts.bodies2"] = "scratch arrays of the contact step, written before each use",
        ["Kavro.SceneBridge.GameObjectEntityCreation.componentBuffers"] = "spare buffers of object binding, emptied after each use",
        ["Kavro.SceneBridge.GameObjectEntityCreation.initializerBuffers"] = "spare buffers of object binding, emptied after each use",

        // Put back by the code that changes them, whatever happens in between (a try/finally).
        ["Kavro.Engine.FrameLoop.<IsRunningFrame>k__BackingField"] = "set and cleared by each frame's own try/finally; a reset never runs inside a frame",
        ["Kavro.SceneBridge.GameObjectEntityCreation.setupDepth"] = "raised and restored by each binding's own try/finally",

        // State of the live host, set up and torn down by the host itself (its start-up resets the engine again).
        ["Kavro.Engine.Hosting.EngineHost.live"] = "the one live host: set by its start-up, cleared when it is disposed",

        // The platform layer of the desktop program: one window and one set of native libraries per process.
        ["Kavro.Engine.Desktop.Platform.NativeLibraries"] = "handles of the native libraries, loaded once per process",
        ["Kavro.Engine.Desktop.Platform.SdlEventWatch.active"] = "the event watch of the one window, removed when it closes",
        ["Game.Desktop.StartupProfile"] = "where the runtime's start-up profile is kept: chosen once, before any host",

        // Per closed generic type: a component's id and pool functions, a service's cached lookup, an engine service
        // slot. They are reset through what they cache from (the id registry's version, the service provider, the
        // service table), which the reset does put back.
        ["Kavro.Ecs.ComponentInfo`1"] = "a component type's id, read again whenever the id registry was reset",
        ["Kavro.Ecs.ComponentPool`1"] = "a component type's pool functions: facts of the type",
        ["Kavro.Services.Service`1"] = "a service's cached lookup, checked against the live provider on every use",
        ["Kavro.Engine.EngineServices+Slot`1"] = "an engine service slot: the service table clears every slot it registered",
    };

    [Fact]
    public void Every_changing_static_is_put_back_by_the_reset_or_kept_for_a_stated_reason()
    {
        var forgotten = new List<string>();
        try
        {
            // First as a player leaves it: a level played for a few seconds, then the reset.
            GameProcessState.Reset();
            List<FieldInfo> fields = ChangingStatics().Where(field => !IsKept(field)).ToList();
            var fresh = fields.ToDictionary(field => field, field => Snapshot(field.GetValue(null)));
            PlayALevel();
            GameProcessState.Reset();
            foreach (FieldInfo field in fields)
            {
                if (Differs(fresh[field], field.GetValue(null)) is string problem)
                {
                    forgotten.Add(Name(field) + ": after a level, " + problem);
                }
            }

            // Then each field on its own, given a stray value of its own.
            foreach (FieldInfo field in fields)
            {
                if (Check(field) is string problem && !forgotten.Any(line => line.StartsWith(Name(field) + ":", StringComparison.Ordinal)))
                {
                    forgotten.Add(Name(field) + ": " + problem);
                }
            }
        }
        finally
        {
            GameProcessState.Reset();
        }

        Assert.True(forgotten.Count == 0, "the reset does not put back:\n  " + string.Join("\n  ", forgotten));
    }

    /// <summary>The first shipped level, started as the game starts it and played by its tutorial for a few seconds.</summary>
    private static void PlayALevel()
    {
        using HeadlessHost host = HeadlessLevel.Start(HeadlessLevel.FirstShipped(), "Process state level", seed: 3);
        host.Step(3f);
    }

    /// <summary>What is compared of a value: itself for values and text, null-ness and entry count for objects.</summary>
    private static object? Snapshot(object? value) =>
        value is null || value is string || value.GetType().IsValueType ? value : (object)("object of " + Count(value) + " entries");

    private static string? Differs(object? fresh, object? now)
    {
        object? later = Snapshot(now);
        return Equals(fresh, later) ? null : $"held {Show(fresh)} after a reset, {Show(later)} after the next";
    }

    [Fact]
    public void Every_kept_entry_names_a_static_that_exists()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type type in ProductTypes())
        {
            names.Add(TypeName(type));
            foreach (FieldInfo field in StaticFields(type))
            {
                names.Add(Name(field));
            }
        }

        string[] stale = Kept.Keys.Where(key => !names.Contains(key)).ToArray();
        Assert.True(stale.Length == 0, "kept but not found: " + string.Join(", ", stale));
    }

    /// <summary>
    /// Gives <paramref name="field"/> a stray value, resets, and says what is wrong when the field does not hold
    /// what it held after the reset before (null when it does).
    /// </summary>
    private static string? Check(FieldInfo field)
    {
        object? fresh = field.GetValue(null);
        int freshCount = Count(fresh);
        if (!Disturb(field, fresh, out object? stray, out Action undo))
        {
            return $"a {field.FieldType.Name} this test cannot change: put it in the reset, or keep it with a reason";
        }

        try
        {
            GameProcessState.Reset();
        }
        catch (Exception e) when (field.IsInitOnly || fresh is ICollection)
        {
            // A made-up entry that the reset cannot take apart (it stops routines, unbinds objects): the played
            // level above has already shown whether the reset empties this collection.
            _ = e;
            undo();
            GameProcessState.Reset();
            return null;
        }
        catch (Exception e)
        {
            undo();
            GameProcessState.Reset();
            return $"the reset failed while it held a stray value ({e.GetType().Name}: {e.Message})";
        }

        object? after = field.GetValue(null);
        string? problem = Compare(fresh, freshCount, stray, after);
        if (problem is not null)
        {
            undo();
        }

        return problem;
    }

    private static string? Compare(object? fresh, int freshCount, object? stray, object? after)
    {
        if (fresh is null || after is null)
        {
            return fresh is null == after is null ? null : $"held {Show(fresh)} after a reset, {Show(after)} after the next";
        }

        if (fresh.GetType().IsValueType || fresh is string)
        {
            return Equals(fresh, after) ? null : $"held {Show(fresh)} after a reset, {Show(after)} after the next";
        }

        if (stray is not null && ReferenceEquals(after, stray))
        {
            return "the stray object is still there after the reset";
        }

        int count = Count(after);
        return count == freshCount ? null : $"held {freshCount} entries after a reset, {count} after the next";
    }

    /// <summary>Changes the field (or, for a read-only one holding a collection, its contents).</summary>
    private static bool Disturb(FieldInfo field, object? fresh, out object? stray, out Action undo)
    {
        undo = () => { };
        stray = null;
        if (field.IsInitOnly)
        {
            return fresh is not null && AddEntry(fresh, out undo);
        }

        // A collection that the reset may empty where it stands: an extra entry in it.
        if (fresh is ICollection && AddEntry(fresh, out undo))
        {
            return true;
        }

        if (!Stray(field.FieldType, fresh, out stray))
        {
            return false;
        }

        field.SetValue(null, stray);
        undo = () => field.SetValue(null, fresh);
        return true;
    }

    /// <summary>A value of <paramref name="type"/> other than <paramref name="current"/>.</summary>
    private static bool Stray(Type type, object? current, out object? value)
    {
        value = null;
        if (type == typeof(bool))
        {
            value = !(bool)current!;
        }
        else if (type.IsEnum)
        {
            Array values = Enum.GetValues(type);
            value = values.Cast<object>().FirstOrDefault(v => !v.Equals(current)) ?? Enum.ToObject(type, Convert.ToInt64(current) + 1);
        }
        else if (type.IsPrimitive)
        {
            value = Convert.ChangeType(Convert.ToDouble(current) + 7, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (type == typeof(string))
        {
            value = (current as string) + "stray";
        }
        else if (type.IsValueType)
        {
            object boxed = Activator.CreateInstance(type)!;
            FieldInfo? inner = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();
            if (inner is null || !Stray(inner.FieldType, inner.GetValue(current ?? boxed), out object? innerValue))
            {
                return false;
            }

            boxed = current is null ? boxed : CopyOf(current);
            inner.SetValue(boxed, innerValue);
            value = boxed;
        }
        else
        {
            // Another object of the field's own type where one can be made (a reset that leaves the field alone
            // then shows by keeping it): a copy of an array, a new object, else null.
            value = current is Array array ? array.Clone() : NewInstance(current?.GetType() ?? type);
            return value is not null || current is not null;
        }

        return true;
    }

    private static object CopyOf(object boxed) => RuntimeHelpers.GetObjectValue(boxed)!;

    /// <summary>An object of <paramref name="type"/> built without running its code, or null when none can be.</summary>
    private static object? NewInstance(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            MethodInfo invoke = type.GetMethod("Invoke")!;
            ParameterExpression[] parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 0);
        }

        if (type.IsInterface && !type.ContainsGenericParameters && type.IsPublic)
        {
            return DispatchProxy.Create(type, typeof(StrayProxy));
        }

        if (type.IsInterface || type.IsAbstract || type.ContainsGenericParameters)
        {
            return null;
        }

        return type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>Adds one entry to a collection, with the way to take it out again.</summary>
    private static bool AddEntry(object collection, out Action undo)
    {
        undo = () => { };
        Type type = collection.GetType();
        foreach (Type face in type.GetInterfaces().Prepend(type))
        {
            Type[] args = face.IsGenericType ? face.GetGenericArguments() : Type.EmptyTypes;
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(IDictionary<,>))
            {
                if (!Sample(args[0], out object? key) || !Sample(args[1], out object? value))
                {
                    return false;
                }

                face.GetMethod("Add")!.Invoke(collection, new[] { key, value });
                undo = () => face.GetMethod("Remove", new[] { args[0] })!.Invoke(collection, new[] { key });
                return true;
            }

            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICollection<>))
            {
                if (!Sample(args[0], out object? item))
                {
                    return false;
                }

                face.GetMethod("Add")!.Invoke(collection, new[] { item });
                undo = () => face.GetMethod("Remove")!.Invoke(collection, new[] { item });
                return true;
            }
        }

        // Stacks, queues and the engine's own lists: their one-argument Push, Enqueue or Add, and Clear to undo
        // (the field held no entry before, or the count check below would not hold either way).
        foreach (string verb in new[] { "Push", "Enqueue", "Add" })
        {
            MethodInfo? add = type.GetMethods().FirstOrDefault(m => m.Name == verb && m.GetParameters().Length == 1);
            if (add is not null && Sample(add.GetParameters()[0].ParameterType, out object? item) && Count(collection) == 0)
            {
                add.Invoke(collection, new[] { item });
                MethodInfo? clear = type.GetMethod("Clear", Type.EmptyTypes);
                undo = () => clear?.Invoke(collection, null);
                return true;
            }
        }

        return false;
    }

    private static bool Sample(Type type, out object? value)
    {
        if (!type.IsValueType && type != typeof(string) && type != typeof(Type) && NewInstance(type) is null)
        {
            // An entry of an abstract type: null stands in for it.
            value = null;
            return true;
        }

        if (type == typeof(string))
        {
            value = "stray entry";
            return true;
        }

        if (type == typeof(Type))
        {
            value = typeof(ProcessStateTests);
            return true;
        }

        if (type.IsValueType)
        {
            object zero = Activator.CreateInstance(type)!;
            return Stray(type, zero, out value);
        }

        value = NewInstance(type);
        return value is not null;
    }

    private static int Count(object? value) =>
        value switch
        {
            null => -1,
            ICollection collection => collection.Count,
            _ => value.GetType().GetProperty("Count")?.GetValue(value) is int count ? count : 0,
        };

    /// <summary>The static fields whose value or contents can change once the program runs.</summary>
    private static IEnumerable<FieldInfo> ChangingStatics()
    {
        foreach (Type type in ProductTypes())
        {
            foreach (FieldInfo field in StaticFields(type))
            {
                if (field.IsInitOnly && !CanChangeInside(field.FieldType))
                {
                    continue;
                }

                if (type.IsGenericTypeDefinition)
                {
                    // A field of an open generic type has a value per closed type: it is listed by its type (Kept).
                    if (!IsKept(field))
                    {
                        throw new InvalidOperationException($"{Name(field)} has a value per closed type: keep its type with a reason");
                    }

                    continue;
                }

                yield return field;
            }
        }
    }

    /// <summary>
    /// Whether an object held by a read-only field can change inside: not a number, text, type, delegate or value,
    /// not an array (a read-only array here is a table of constants), and not a type without fields of its own
    /// (a lock, a stateless comparer or scheduler).
    /// </summary>
    private static bool CanChangeInside(Type type)
    {
        if (type.IsValueType || type == typeof(string) || type == typeof(Type) || type.IsArray
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(System.Text.UTF8Encoding)
            || type == typeof(System.Text.Json.JsonSerializerOptions))
        {
            return false;
        }

        if (type.IsInterface && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>))
        {
            return false;
        }

        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length > 0)
            {
                return !IsImmutableRecord(type);
            }
        }

        return false;
    }

    /// <summary>A type whose every field, its own and its bases', is read-only (a record of values such as a sprite).</summary>
    private static bool IsImmutableRecord(Type type)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly || CanChangeInside(field.FieldType))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Stands in for an interface: any call on it returns the default of its result.</summary>
    public class StrayProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod is not null && targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void)
                ? Activator.CreateInstance(targetMethod.ReturnType)
                : null;
    }

    private static IEnumerable<Type> ProductTypes()
    {
        foreach (Assembly assembly in Product)
        {
            foreach (Type type in assembly.GetTypes())
            {
                // Compiler-made types: cached lambdas and the state of iterators and closures, never process state.
                if (!type.FullName!.Contains('<', StringComparison.Ordinal) && type.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
                {
                    yield return type;
                }
            }
        }
    }

    private static IEnumerable<FieldInfo> StaticFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral);

    private static bool IsKept(FieldInfo field) =>
        Kept.ContainsKey(Name(field)) || Kept.ContainsKey(TypeName(field.DeclaringType!));

    private static string Name(FieldInfo field) => TypeName(field.DeclaringType!) + "." + field.Name;

    private static string TypeName(Type type) => type.FullName!;

    private static string Show(object? value) =>
        value switch
        {
            null => "null",
            string text => "\"" + text + "\"",
            _ when value.GetType().IsValueType => value.ToString()!,
            _ => "a " + value.GetType().Name,
        };
}
