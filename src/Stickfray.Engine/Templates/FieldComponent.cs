using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Stickfray.Engine.Templates;

/// <summary>
/// Builds a component whose authored values are its public fields: each key of the JSON object names a field,
/// its value is read once at load with System.Text.Json and copied into every new instance by a compiled setter.
/// Arrays are copied per instance so that no two instances share a mutable table.
/// </summary>
internal static class FieldComponent<T> where T : Component, new()
{
    private static readonly Dictionary<string, (FieldInfo Field, Action<T, object?> Set, bool Nullable)> Setters = BuildSetters();

    private static Dictionary<string, (FieldInfo, Action<T, object?>, bool)> BuildSetters()
    {
        var map = new Dictionary<string, (FieldInfo, Action<T, object?>, bool)>(StringComparer.Ordinal);
        var nullability = new NullabilityInfoContext();
        for (var type = typeof(T); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || map.ContainsKey(field.Name)) continue;
                var target = Expression.Parameter(typeof(T), "target");
                var value = Expression.Parameter(typeof(object), "value");
                var body = Expression.Assign(Expression.Field(Expression.Convert(target, field.DeclaringType!), field),
                    Expression.Convert(value, field.FieldType));
                // A null is authored only into a field declared to hold one ("Sprite?"), never into a value.
                bool nullable = !field.FieldType.IsValueType ? nullability.Create(field).WriteState == NullabilityState.Nullable : Nullable.GetUnderlyingType(field.FieldType) != null;
                map[field.Name] = (field, Expression.Lambda<Action<T, object?>>(body, target, value).Compile(), nullable);
            }
        }
        return map;
    }

    public static Action<Entity>? Compile(TemplateFields f, JsonSerializerOptions options)
    {
        var values = new List<(Action<T, object?> Set, object? Value, bool IsArray)>();
        bool ok = true;
        foreach (var p in f.Json.EnumerateObject())
        {
            if (p.Name == TemplateParser.TypeKey) continue;
            f.TryGet(p.Name, out _);
            if (!Setters.TryGetValue(p.Name, out var setter))
            {
                f.Error(p.Name, $"unknown key \"{p.Name}\" ({typeof(T).Name} has no authored field of that name)");
                ok = false;
                continue;
            }
            object? value;
            using (TemplateLibrary.EnterLoading(f.Context))
                if (!f.Context.Content.TryRead(p.Value, f.PathOf(p.Name), setter.Field.FieldType, out value, options, setter.Nullable))
                {
                    ok = false;
                    continue;
                }
            values.Add((setter.Set, value, value is Array));
        }
        if (!ok) return null;
        var authored = values.ToArray();
        return e =>
        {
            var c = new T();
            foreach (var (set, value, isArray) in authored)
                set(c, isArray ? ((Array)value!).Clone() : value);
            e.AddComponent(c);
        };
    }
}
