using System;
using System.Reflection;

namespace Kavro.Core;

/// <summary>Reads members that a type does not expose, such as an engine component's private state.</summary>
internal static class ReflectionUtils
{
    private const BindingFlags AnyMember =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// The value of the field named <paramref name="fieldOrPropertyName"/> of <paramref name="instance"/>, or else of
    /// the property of that name; public or not, instance or static, declared on <paramref name="type"/>.
    /// Null when <paramref name="type"/> has neither. <paramref name="instance"/> may be null for static members.
    /// </summary>
    /// <remarks>Looks the member up on every call and boxes value types: cache a <see cref="FieldInfo"/> for per-frame reads.</remarks>
    public static object? KavGet(this Type type, object? instance, string fieldOrPropertyName)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(fieldOrPropertyName);

        FieldInfo? field = type.GetField(fieldOrPropertyName, AnyMember);
        if (field != null)
        {
            return field.GetValue(instance);
        }

        PropertyInfo? property = type.GetProperty(fieldOrPropertyName, AnyMember);
        return property?.GetValue(instance);
    }
}
