/*
 * Turns one JSON value into the .NET value that a field of a given type takes. ReadValue picks a
 * case from the kind that ValueKinds gives the type; lists, arrays, nullables and records call
 * back into it for their inner values, so the recursion follows the nesting of the JSON. A value
 * that does not fit throws ContentValueException, and ReadList and ReadRecord add the index or
 * field name to it on the way out, so the message can lead to the exact spot. References are
 * resolved at the moment they are read, from the holder object and the reader's roots, so the
 * objects they point to must already be in the tree.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>Field values: numbers, text, enums by name, vectors, Euler rotations, colours, assets, references, lists, records.</summary>
internal sealed partial class ContentReader
{
    /// <summary>
    /// Only a record uses the existing value, as the instance to change; for the other kinds the
    /// JSON replaces the whole value. The holder is passed down unchanged through lists and
    /// records, because object paths are resolved from it at any depth.
    /// </summary>
    private object? ReadValue(Type type, JsonElement json, GameObject holder, object? existing)
    {
        var kind = ValueKinds.Of(type);
        // Null ends here for classes and nullables, so the cases below need not handle it for
        // them. For a plain value type it falls through and is refused by its own case: null for
        // an int gives the "a whole number" error.
        if (json.ValueKind == JsonValueKind.Null && (!type.IsValueType || kind == ValueKind.Nullable))
        {
            return null;
        }

        switch (kind)
        {
            case ValueKind.Boolean:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw ContentValueException.Expected("true or false", json),
                };
            case ValueKind.Integer:
                return ReadInteger(type, json);
            case ValueKind.Real:
                // The number is read as a double and then converted, so that the boxed result has
                // the field's own type; a boxed double cannot be unboxed as a float.
                return json.ValueKind == JsonValueKind.Number
                    ? Convert.ChangeType(json.GetDouble(), type, CultureInfo.InvariantCulture)
                    : throw ContentValueException.Expected("a number", json);
            case ValueKind.Text:
                return json.ValueKind == JsonValueKind.String ? json.GetString() : throw ContentValueException.Expected("a string", json);
            // The length counts UTF-16 units, so a symbol stored as a surrogate pair has length 2
            // and is refused.
            case ValueKind.Character:
                return json.ValueKind == JsonValueKind.String && json.GetString() is { Length: 1 } one
                    ? one[0]
                    : throw ContentValueException.Expected("a one-character string", json);
            case ValueKind.Enumeration:
                return ReadEnum(type, json);
            case ValueKind.Vector2:
            {
                var n = ReadNumbers(json, 2, 2, "[x, y]");
                return new Vector2(n[0], n[1]);
            }

            case ValueKind.Vector3:
                return ReadVector3(json);
            case ValueKind.Vector4:
            {
                var n = ReadNumbers(json, 4, 4, "[x, y, z, w]");
                return new Vector4(n[0], n[1], n[2], n[3]);
            }

            case ValueKind.Rotation:
            {
                var e = ReadNumbers(json, 3, 3, "Euler angles [pitch, yaw, roll]");
                return Rotations.Euler(e[0], e[1], e[2]);
            }

            case ValueKind.Colour:
                return ReadColour(json);
            case ValueKind.Asset:
                // A path that yields no asset is an error with the library's reason, not a null
                // field; only a JSON null clears the field.
                return json.ValueKind == JsonValueKind.String
                    ? library.AssetFor(type, json.GetString()!, out var assetProblem) ?? throw new ContentValueException(assetProblem)
                    : throw ContentValueException.Expected("a content path", json);
            case ValueKind.ObjectReference or ValueKind.ComponentReference:
                return ReadReference(type, json, holder);
            case ValueKind.Array:
            {
                // The elements are read first because an array needs its length when it is
                // created. An empty JSON list gives an array of length zero, not null.
                var items = ReadList(ValueKinds.Inner(type), json, holder);
                var array = Array.CreateInstance(ValueKinds.Inner(type), items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            case ValueKind.List:
            {
                var items = ReadList(ValueKinds.Inner(type), json, holder);
                // The count goes to the constructor as the capacity. The list is always a new one,
                // so entries from a template copy or a default are dropped, not merged.
                var list = (IList)Activator.CreateInstance(type, items.Count)!;
                foreach (var item in items)
                {
                    list.Add(item);
                }

                return list;
            }

            case ValueKind.Nullable:
                // Null has already been returned above, so only the inner value is left to read; a
                // boxed inner value is also what a nullable holds when boxed.
                return ReadValue(ValueKinds.Inner(type), json, holder, null);
            case ValueKind.Record:
                return ReadRecord(type, json, holder, existing);
            default:
                throw new ContentValueException($"fields of type {type.Name} cannot be set from content (a plain class needs [Serializable])");
        }
    }

    private static object ReadInteger(Type type, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw ContentValueException.Expected("a whole number", json);
        }

        try
        {
            // The upper half of the ulong range does not fit in a long, so this type cannot take
            // the route through Int64 below. A negative number fails the parse here.
            if (type == typeof(ulong))
            {
                return json.TryGetUInt64(out var big) ? big : throw ContentValueException.Expected("a whole number", json);
            }

            // Parsing refuses 1.5 and also 1.0, as neither is written as an integer. The
            // conversion to the narrower type is checked: 300 for a byte overflows and is reported
            // as "300 does not fit in Byte".
            return json.TryGetInt64(out var value)
                ? Convert.ChangeType(value, type, CultureInfo.InvariantCulture)
                : throw ContentValueException.Expected("a whole number", json);
        }
        catch (OverflowException)
        {
            throw new ContentValueException($"{json.GetRawText()} does not fit in {type.Name}");
        }
    }

    private static object ReadEnum(Type type, JsonElement json)
    {
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Enum.TryParse also accepts numbers as text, so "3" or "-1" is turned away by its
            // first character. Case matters as well: "red" does not match Red.
            var isName = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-';
            // TryParse combines comma-separated names. For a flags enum "A, B" may give a value
            // that has no name of its own, so the attribute lets it through; for other enums the
            // result must be a defined value.
            if (isName && Enum.TryParse(type, text, ignoreCase: false, out var value)
                && (Enum.IsDefined(type, value!) || type.IsDefined(typeof(FlagsAttribute), false)))
            {
                return value!;
            }
        }

        throw ContentValueException.Expected($"one of {string.Join(", ", names)}", json);
    }

    private static Vector3 ReadVector3(JsonElement json)
    {
        var n = ReadNumbers(json, 3, 3, "[x, y, z]");
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// The length check keeps the index inside the array. Callers pass equal bounds, so each slot
    /// is filled; with a smaller minimum the missing trailing numbers would stay 0. A bad item is
    /// reported with the whole list and its expected shape.
    /// </summary>
    private static float[] ReadNumbers(JsonElement json, int min, int max, string shape)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            throw ContentValueException.Expected(shape, json);
        }

        var numbers = new float[max];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            numbers[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw ContentValueException.Expected(shape, json);
        }

        return numbers;
    }

    private static Color ReadColour(JsonElement json)
    {
        const string Shape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1";
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(json.GetString()!, out var parsed) ? parsed : throw ContentValueException.Expected(Shape, json);
        }

        // Three numbers leave alpha to the three-argument Color constructor. Whatever is neither
        // text nor a list of three goes on to the four-number read, which refuses other shapes
        // with the same message.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3)
        {
            var rgb = ReadNumbers(json, 3, 3, Shape);
            return new Color(rgb[0], rgb[1], rgb[2]);
        }

        var n = ReadNumbers(json, 4, 4, Shape);
        return new Color(n[0], n[1], n[2], n[3]);
    }

    private List<object?> ReadList(Type elementType, JsonElement json, GameObject holder)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ContentValueException.Expected("a list [ … ]", json);
        }

        var items = new List<object?>(json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                items.Add(ReadValue(elementType, item, holder, null));
            }
            catch (ContentValueException ex)
            {
                // The index is raised only after an element succeeds, so here it still names the
                // one that failed: "[2]" for the third.
                throw ex.Inside($"[{index}]");
            }

            index++;
        }

        return items;
    }

    /// <summary>
    /// A given class instance is changed in place and returned, so fields set before a failing one
    /// keep their new values when this throws.
    /// </summary>
    private object ReadRecord(Type type, JsonElement json, GameObject holder, object? existing)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw ContentValueException.Expected($"an object with the fields of {type.Name}", json);
        }

        // Named fields change; the others keep their values (from the template copy or the defaults).
        var record = existing ?? Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ContentValueException($"cannot create {type.Name}");
        foreach (var property in json.EnumerateObject())
        {
            var field = AuthoredFieldIndex.Find(type, property.Name)
                ?? throw new ContentValueException($".{property.Name}", $"unknown field: {type.Name} has no authored field '{property.Name}'{AuthoredFieldIndex.Suggestion(type, property.Name)}");
            // Checked before the value is read, so a runtime field is refused whatever its JSON
            // holds.
            if (FieldPlan.IsRuntimeState(field))
            {
                throw new ContentValueException($".{property.Name}", AuthoredFieldIndex.RuntimeFieldMessage(field));
            }

            try
            {
                // Only a nested record needs its current value, so that naming one of its fields
                // leaves the others alone. The result is set back even then: if the record is a
                // struct, the value fetched is a boxed copy, and changes to it would otherwise be
                // lost.
                var current = ValueKinds.Of(field.FieldType) == ValueKind.Record ? FieldAccess.Get(field, record) : null;
                FieldAccess.Set(field, record, ReadValue(field.FieldType, property.Value, holder, current));
            }
            catch (ContentValueException ex)
            {
                throw ex.Inside("." + property.Name);
            }
        }

        return record;
    }

    /// <summary>
    /// Finds the target object first, by path or template name, then takes from it what the field's
    /// type asks for. The description is kept only for the error when the component is missing.
    /// </summary>
    private object? ReadReference(Type type, JsonElement json, GameObject holder)
    {
        const string Shape = "an object path, { \"prefab\": \"Name\" } or null";
        GameObject target;
        Type? componentType = null;
        string describe;
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                describe = json.GetString()!;
                target = ObjectPaths.Resolve(holder, describe, roots, out var pathProblem) ?? throw new ContentValueException(pathProblem);
                break;
            case JsonValueKind.Object:
            {
                string? path = null;
                string? prefab = null;
                foreach (var property in json.EnumerateObject())
                {
                    var text = property.Value.ValueKind == JsonValueKind.String
                        ? property.Value.GetString()!
                        : throw new ContentValueException($".{property.Name}", ContentValueException.Expected("a string", property.Value).Message);
                    switch (property.Name)
                    {
                        case ContentKeys.Path:
                            path = text;
                            break;
                        case ContentKeys.Prefab:
                            prefab = text;
                            break;
                        case ContentKeys.Component:
                            componentType = library.Types.Find(text, out var typeProblem) ?? throw new ContentValueException(typeProblem);
                            break;
                        default:
                            throw new ContentValueException($"unknown key '{property.Name}' in a reference (it has path or prefab, and component)");
                    }
                }

                // The two null tests are equal when both keys are given or neither is, so { } and
                // a lone "component" are refused too.
                if ((path is null) == (prefab is null))
                {
                    throw ContentValueException.Expected("a reference with either \"path\" or \"prefab\"", json);
                }

                if (path is not null)
                {
                    describe = path;
                    target = ObjectPaths.Resolve(holder, path, roots, out var problem) ?? throw new ContentValueException(problem);
                }
                else
                {
                    describe = $"template '{prefab}'";
                    // The target is the template root itself, not a copy. Only a null root is
                    // refused, as for a missing file or a template still being built; one that
                    // loaded with problems still gives its root, and those problems stay in its
                    // own record.
                    target = library.TemplateFor(prefab!, out var problem) ?? throw new ContentValueException(problem);
                }

                break;
            }

            default:
                throw ContentValueException.Expected(Shape, json);
        }

        if (type == typeof(GameObject))
        {
            return componentType is null ? target : throw new ContentValueException("a GameObject field takes no component type");
        }

        // The component key may only narrow the field's type: a field of a base type can name a
        // derived component, but not an unrelated one. Without the key, the field's own type is
        // looked up.
        if (componentType is not null && !type.IsAssignableFrom(componentType))
        {
            throw new ContentValueException($"a {componentType.Name} does not fit a field of type {type.Name}");
        }

        return target.GetComponent(componentType ?? type)
            ?? throw new ContentValueException($"'{describe}' has no {(componentType ?? type).Name}");
    }
}
