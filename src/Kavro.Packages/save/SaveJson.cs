using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kavro.Save;

/// <summary>
/// The JSON settings of the save files: public fields in declaration order with base-class fields first, no
/// whitespace (or indented in developer mode), quotes inside strings escaped as <c>\"</c>, and strict reading: a
/// member the store type does not know, a missing <c>data</c> or a value of another type is an error.
/// </summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Compact = Create(indented: false);
    public static readonly JsonSerializerOptions Indented = Create(indented: true);

    private static JsonSerializerOptions Create(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NewLine = "\n",

            // The default encoder writes a quote as \u0022; the save format has \" inside the jsonValues strings.
            // The files are never embedded in a web page, so the relaxed escaping is safe here.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            NumberHandling = JsonNumberHandling.Strict,
            RespectNullableAnnotations = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderBaseFieldsFirst } },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    // NOTE: the save format lists the base class's members first; the serializer's own order is not promised.
    private static void OrderBaseFieldsFirst(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2)
        {
            return;
        }

        var properties = new List<JsonPropertyInfo>(typeInfo.Properties);
        properties.Sort(static (a, b) =>
        {
            MemberInfo? ma = a.AttributeProvider as MemberInfo;
            MemberInfo? mb = b.AttributeProvider as MemberInfo;
            int byDepth = Depth(ma?.DeclaringType).CompareTo(Depth(mb?.DeclaringType));
            if (byDepth != 0)
            {
                return byDepth;
            }

            return (ma?.MetadataToken ?? 0).CompareTo(mb?.MetadataToken ?? 0);
        });
        typeInfo.Properties.Clear();
        for (int i = 0; i < properties.Count; i++)
        {
            typeInfo.Properties.Add(properties[i]);
        }
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}
