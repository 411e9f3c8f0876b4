using System;
using System.Collections.Generic;
using System.Reflection;
using Kavro.Engine;

namespace Kavro.Cheat;

/// <summary>
/// The registry of developer cheats: objects of the running game register here, and the developer panel reads
/// <see cref="Entries"/>. Registration works only in developer mode; in a normal run it does nothing.
/// </summary>
/// <remarks>
/// A level registers its controller, its state and its systems, and they go with the level: an entry whose scene
/// object was destroyed, or whose plain object registered in a scene that has since been replaced, is dropped the
/// next time the registry is used. Scene objects kept across scene loads keep their entries.
/// </remarks>
public static class CheatManager
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The registrations in order; an object registered twice has two entries. Read it through
    /// <see cref="Entries"/>, which first drops the entries of a level that has gone.
    /// </summary>
    public static readonly List<CheatObject> scannedObjects = new();

    /// <summary>The registrations of the objects still in play, in order.</summary>
    public static List<CheatObject> Entries
    {
        get
        {
            DropGoneEntries();
            return scannedObjects;
        }
    }

    /// <summary>Empties the registry, as part of the program's ordered reset, before any scene loads.</summary>
    public static void Init() => scannedObjects.Clear();

    /// <summary>
    /// Registers <paramref name="o"/> with its fields marked <see cref="CheatAttribute"/> (all its instance fields
    /// when <paramref name="scanAll"/>), its methods marked <see cref="CheatAttribute"/> and its bool fields marked
    /// <see cref="CheatTriggerAttribute"/>. An object offering none of them is not registered.
    /// </summary>
    public static void Add(object o, bool scanAll)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (!Application.IsDeveloperMode)
        {
            return;
        }

        Type type = o.GetType();
        FieldInfo[] fields = ScanFields(type, scanAll);
        Method[] methods = ScanMethods(type);
        Trigger[] triggers = ScanTriggers(type);
        if (fields.Length == 0 && methods.Length == 0 && triggers.Length == 0)
        {
            return;
        }

        DropGoneEntries();
        scannedObjects.Add(new CheatObject(o, fields, methods, triggers) { scene = SceneLoader.SceneNumber });
    }

    /// <summary>Applies the shortcuts made of <paramref name="pressedKey"/> alone; see the overload with held keys.</summary>
    public static int ApplyShortcut(KeyCode pressedKey) => ApplyShortcut(pressedKey, ReadOnlySpan<KeyCode>.Empty);

    /// <summary>
    /// For <paramref name="pressedKey"/> pressed this frame while <paramref name="heldKeys"/> are down: fires every
    /// trigger and calls every method whose shortcut it completes (<see cref="Shortcut.Matches"/>), in registration
    /// order. Returns how many it applied; 0 outside developer mode.
    /// </summary>
    public static int ApplyShortcut(KeyCode pressedKey, ReadOnlySpan<KeyCode> heldKeys)
    {
        if (!Application.IsDeveloperMode)
        {
            return 0;
        }

        DropGoneEntries();

        // NOTE: the count is read once: a cheat method that registers objects (a reload, say) must not have its own
        // new entries answer the same key press, or one press could repeat without end.
        int count = scannedObjects.Count;
        int applied = 0;
        for (int i = 0; i < count; i++)
        {
            CheatObject entry = scannedObjects[i];
            Trigger[] triggers = entry.triggers;
            for (int t = 0; t < triggers.Length; t++)
            {
                if (Shortcut.Matches(triggers[t].shortCut, pressedKey, heldKeys))
                {
                    triggers[t].Fire(entry.trackedObject);
                    applied++;
                }
            }

            Method[] methods = entry.trackedMethods;
            for (int m = 0; m < methods.Length; m++)
            {
                if (Shortcut.Matches(methods[m].shortCut, pressedKey, heldKeys))
                {
                    methods[m].Invoke(entry.trackedObject);
                    applied++;
                }
            }
        }

        return applied;
    }

    // Keeps, in order, the entries of live scene objects and those of plain objects registered in the current scene.
    private static void DropGoneEntries()
    {
        int scene = SceneLoader.SceneNumber;
        int write = 0;
        for (int read = 0; read < scannedObjects.Count; read++)
        {
            CheatObject entry = scannedObjects[read];
            bool inPlay = entry.trackedObject is EngineObject sceneObject ? !sceneObject.IsDestroyed : entry.scene == scene;
            if (inPlay)
            {
                scannedObjects[write++] = entry;
            }
        }

        if (write < scannedObjects.Count)
        {
            scannedObjects.RemoveRange(write, scannedObjects.Count - write);
        }
    }

    private static FieldInfo[] ScanFields(Type type, bool scanAll)
    {
        var fields = new List<FieldInfo>();
        foreach (FieldInfo field in AllInstanceFields(type))
        {
            if (scanAll || field.IsDefined(typeof(CheatAttribute), true))
            {
                fields.Add(field);
            }
        }

        return fields.ToArray();
    }

    private static Method[] ScanMethods(Type type)
    {
        var methods = new List<Method>();
        foreach (MethodInfo method in type.GetMethods(InstanceMembers))
        {
            AddMethod(methods, method);
        }

        // Reflection on a class leaves out private members of its base classes; they belong to the object too.
        for (Type? baseType = type.BaseType; baseType != null; baseType = baseType.BaseType)
        {
            foreach (MethodInfo method in baseType.GetMethods(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (method.IsPrivate)
                {
                    AddMethod(methods, method);
                }
            }
        }

        return methods.ToArray();
    }

    private static void AddMethod(List<Method> methods, MethodInfo method)
    {
        CheatAttribute? cheat = method.GetCustomAttribute<CheatAttribute>(true);
        if (cheat != null)
        {
            methods.Add(new Method(method, cheat.shortCut ?? Array.Empty<KeyCode>()));
        }
    }

    private static Trigger[] ScanTriggers(Type type)
    {
        var triggers = new List<Trigger>();
        foreach (FieldInfo field in AllInstanceFields(type))
        {
            CheatTriggerAttribute? trigger = field.GetCustomAttribute<CheatTriggerAttribute>(true);
            if (trigger != null && field.FieldType == typeof(bool))
            {
                triggers.Add(new Trigger(field, trigger.shortCut ?? Array.Empty<KeyCode>()));
            }
        }

        return triggers.ToArray();
    }

    // The class's own fields, the ones it inherits visibly, then the private fields of each base class.
    private static List<FieldInfo> AllInstanceFields(Type type)
    {
        var fields = new List<FieldInfo>(type.GetFields(InstanceMembers));
        for (Type? baseType = type.BaseType; baseType != null; baseType = baseType.BaseType)
        {
            foreach (FieldInfo field in baseType.GetFields(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (field.IsPrivate)
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }
}
