using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quenby.Engine.Storage;

/// <summary>
/// JSON of plain records: every public instance field, base class fields first, each class's fields
/// in declaration order. Properties are left out, so a record may carry computed helpers without
/// them leaking into saves. Enums are written as numbers and missing fields keep the values the
/// record's constructor gave them, so an older save still loads into a newer record.
/// </summary>
public static class Json
{
    static readonly JsonSerializerOptions Options = CreateOptions(indented: false);
    static readonly JsonSerializerOptions IndentedOptions = CreateOptions(indented: true);

    static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            // A NaN or infinite float in a record must not make the whole save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        o.MakeReadOnly(populateMissingResolver: false);
        return o;
    }

    static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var kept = new List<(int depth, int token, JsonPropertyInfo prop)>();
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not FieldInfo f) continue;
            kept.Add((Depth(f.DeclaringType!), f.MetadataToken, p));
        }
        kept.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.token.CompareTo(b.token));
        info.Properties.Clear();
        for (int i = 0; i < kept.Count; i++)
        {
            kept[i].prop.Order = i;
            info.Properties.Add(kept[i].prop);
        }
    }

    static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }

    /// <summary>The record as JSON text; null gives "null".</summary>
    public static string ToJson(object? obj, bool indented = false)
    {
        if (obj == null) return "null";
        return JsonSerializer.Serialize(obj, obj.GetType(), indented ? IndentedOptions : Options);
    }

    /// <summary>The record read from <paramref name="text"/>, or default when the text is missing or does not parse.</summary>
    public static T? FromJson<T>(string? text) => TryFromJson<T>(text, out var value, out _) ? value : default;

    /// <summary>
    /// Reads a record. False, with <paramref name="error"/> saying why, when the text is empty, not
    /// JSON, of the wrong shape or the literal null.
    /// </summary>
    public static bool TryFromJson<T>(string? text, out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty text"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
            return false;
        }
        if (value == null) { error = "the text is null"; return false; }
        error = "";
        return true;
    }
}
