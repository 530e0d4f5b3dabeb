using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Orvane.Engine;

/// <summary>
/// JSON for plain records, by fields. A type's members are its public instance fields and its
/// non-public instance fields marked <see cref="SavedAttribute"/>, minus those marked
/// <see cref="NotSavedAttribute"/>; base-class fields come first, each class in declaration order.
/// Properties and statics never appear. Enums are integers, output is compact, floats are written
/// in their shortest round-trip form.
/// Reading builds each object with its parameterless constructor (public or not) and overwrites only
/// the members the text holds; unknown members are ignored. The empty text is no object.
/// <para>
/// Number fields (int, long, float, double, int enums, and lists or arrays of them) follow rules of
/// their own: a whole number written with a zero fraction reads into an integer field; a number
/// beyond its field's range reads as the nearest value that fits; a non-finite float writes as the
/// nearest finite value (NaN as 0). Each such change is a note naming the field: writing and the
/// plain reads log it as a warning; the reads that hand the notes back leave telling of them to
/// their caller (one that only peeks at a text must not tell of it again).
/// </para>
/// </summary>
public static class RecordJson
{
    // The rules are the same for every run; the options are safe to share once in use.
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Writes <paramref name="obj"/> by its run-time type. No object writes as the empty text.</summary>
    public static string Write(object? obj)
    {
        if (obj is null)
            return "";

        var type = obj.GetType();
        var notes = ValueNotes.Begin();
        try
        {
            return JsonSerializer.Serialize(obj, type, Options);
        }
        catch (Exception ex) when (IsSerializerFailure(ex))
        {
            throw new RecordJsonException($"Cannot write {type.FullName} as JSON: {ex.Message}", ex);
        }
        finally
        {
            ValueNotes.End();
            foreach (var note in notes)
                EngineLog.Warning(note);
        }
    }

    /// <summary>Writes <paramref name="obj"/> by its run-time type, like <see cref="Write(object?)"/>.</summary>
    public static string Write<T>(T obj) => Write((object?)obj);

    /// <summary>Reads a <typeparamref name="T"/>; the empty or blank text gives <c>default</c>.</summary>
    /// <exception cref="RecordJsonException">The text is not a readable <typeparamref name="T"/>.</exception>
    public static T? Read<T>(string text) => Read(text, typeof(T)) is T value ? value : default;

    /// <summary>
    /// Reads a <typeparamref name="T"/> like <see cref="Read{T}(string)"/>; <paramref name="adjusted"/>
    /// names each value that did not fit its field and was read as the nearest one that does, and
    /// nothing is logged of them.
    /// </summary>
    /// <exception cref="RecordJsonException">The text is not a readable <typeparamref name="T"/>.</exception>
    public static T? Read<T>(string text, out IReadOnlyList<string> adjusted) =>
        Read(text, typeof(T), out adjusted) is T value ? value : default;

    /// <summary>Reads an object of <paramref name="type"/>; the empty or blank text gives null.</summary>
    /// <exception cref="RecordJsonException">The text is not a readable <paramref name="type"/>.</exception>
    public static object? Read(string text, Type type)
    {
        var value = Read(text, type, out var adjusted);
        foreach (var note in adjusted)
            EngineLog.Warning(note);
        return value;
    }

    /// <summary>Reads an object of <paramref name="type"/>, naming each value that had to change to fit (unlogged).</summary>
    /// <exception cref="RecordJsonException">The text is not a readable <paramref name="type"/>.</exception>
    public static object? Read(string text, Type type, out IReadOnlyList<string> adjusted)
    {
        ArgumentNullException.ThrowIfNull(type);
        adjusted = [];
        if (string.IsNullOrWhiteSpace(text))
            return null;

        var notes = ValueNotes.Begin();
        try
        {
            var value = JsonSerializer.Deserialize(text, type, Options);
            adjusted = notes;
            return value;
        }
        catch (Exception ex) when (IsSerializerFailure(ex))
        {
            // The serializer adds where it stopped only to its own messages.
            var where = ex is JsonException { Path: { } path } && !ex.Message.Contains(path, StringComparison.Ordinal)
                ? $" Path: {path}"
                : "";
            throw new RecordJsonException($"Cannot read {type.FullName} from JSON: {ex.Message}{where}", ex);
        }
        finally
        {
            ValueNotes.End();
        }
    }

    private static bool IsSerializerFailure(Exception ex) =>
        ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException;

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(ApplyFieldRules);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            WriteIndented = false,
            // Text such as quotes and non-ASCII letters stays readable in saves and tables.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void ApplyFieldRules(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;

        info.Properties.Clear();
        foreach (var field in SavedFields(info.Type))
        {
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.AttributeProvider = field;
            property.Get = field.GetValue;
            property.Set = field.SetValue;
            property.CustomConverter = NumberConverters.ForField(field.FieldType, $"{field.DeclaringType!.Name}.{field.Name}");
            info.Properties.Add(property);
        }

        // The default resolver only uses public parameterless constructors; records with a private
        // one must still be built by it, so that missing members keep their constructor values.
        if (info.CreateObject is null && !info.Type.IsAbstract && !info.Type.IsInterface)
        {
            var constructor = info.Type.GetConstructor(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is not null)
                info.CreateObject = () => constructor.Invoke(null);
        }
    }

    private static List<FieldInfo> SavedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        const BindingFlags declared =
            BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(declared).OrderBy(f => f.MetadataToken))
            {
                if (field.IsDefined(typeof(NotSavedAttribute), inherit: false))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(SavedAttribute), inherit: false))
                    fields.Add(field);
            }
        }
        return fields;
    }
}
