using System;
using System.Reflection;
using Kavro.Engine;

namespace Kavro.Cheat;

/// <summary>A developer method of a registered object, with the arguments the panel calls it with.</summary>
public sealed class Method
{
    public readonly MethodInfo methodInfo;

    /// <summary>The shortcut keys from its <see cref="CheatAttribute"/>; empty for none.</summary>
    public readonly KeyCode[] shortCut;

    public readonly ParameterInfo[] parameterInfos;

    /// <summary>
    /// One argument per parameter, editable by the panel. Each starts as the parameter's declared default; without
    /// one, as the default of its type, where a reference type gets a new instance from its public parameterless
    /// constructor, or null when it has none (strings, arrays, interfaces, abstract classes among them).
    /// </summary>
    public readonly object?[] parameterValues;

    public Method(MethodInfo methodInfo, KeyCode[] shortCut)
    {
        ArgumentNullException.ThrowIfNull(methodInfo);
        ArgumentNullException.ThrowIfNull(shortCut);
        this.methodInfo = methodInfo;
        this.shortCut = shortCut;
        parameterInfos = methodInfo.GetParameters();
        parameterValues = new object?[parameterInfos.Length];
        for (int i = 0; i < parameterInfos.Length; i++)
        {
            parameterValues[i] = InitialArgument(parameterInfos[i]);
        }
    }

    /// <summary>Calls the method on <paramref name="target"/> with <see cref="parameterValues"/>.</summary>
    /// <remarks>An error thrown by the method reaches the caller as it was thrown, not wrapped.</remarks>
    public object? Invoke(object target) =>
        methodInfo.Invoke(target, BindingFlags.DoNotWrapExceptions, null, parameterValues, null);

    public override string ToString() => methodInfo.Name + Shortcut.Describe(shortCut);

    private static object? InitialArgument(ParameterInfo parameter)
    {
        Type type = parameter.ParameterType;
        if (type.IsByRef)
        {
            type = type.GetElementType()!;
        }

        if (parameter.HasDefaultValue)
        {
            // A struct parameter declared "= default" reports null as its default value.
            object? declared = parameter.DefaultValue;
            return declared == null && IsPlainValueType(type) ? Activator.CreateInstance(type) : declared;
        }

        if (type.IsValueType)
        {
            return IsPlainValueType(type) ? Activator.CreateInstance(type) : null;
        }

        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            return null;
        }

        return type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
    }

    // Value types that can be boxed and created empty; nullable ones default to null.
    private static bool IsPlainValueType(Type type) =>
        type.IsValueType && !type.IsByRefLike && !type.ContainsGenericParameters
        && Nullable.GetUnderlyingType(type) == null;
}
