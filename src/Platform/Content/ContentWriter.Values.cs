/*
 * Converts field values to JSON and decides which of them need writing. Diff renders a value and
 * its baseline and compares the results, descending into records so that only changed fields
 * remain. Value picks the form by ValueKind and recurses for lists, nullables and records, while
 * Reference names objects as seen from a Side. Values with no written form raise
 * ContentValueException, and each level adds its place before passing it on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>Field values as the reader takes them back.</summary>
internal sealed partial class ContentWriter
{
    /// <summary>The value to write, or null when it equals <paramref name="before"/> (the template's or a new object's).</summary>
    private Written? Diff(Type type, object? value, Side side, object? before, Side beforeSide)
    {
        // With null on either side there is nothing to compare field by field, so the value is
        // written whole. A record that was null before is written even if it equals a new one, as
        // an empty object.
        if (ValueKinds.Of(type) == ValueKind.Record && value is not null && before is not null)
        {
            // The reader changes a record field by field, so only the fields that differ are written.
            var fields = RecordDiff(type, value, side, before, beforeSide);
            return fields.Count == 0 ? null : new Written(fields);
        }

        // Compared as written, not as objects: a copy and its template each refer to their own
        // child, but both give the same relative path and so count as equal.
        var now = Value(type, value, side);
        var then = Value(type, before, beforeSide);
        return JsonNode.DeepEquals(now, then) ? null : new Written(now);
    }

    /// <summary>
    /// Also writes a whole record, by comparing it with a new instance. An empty result means no
    /// authored field differs.
    /// </summary>
    private JsonObject RecordDiff(Type type, object value, Side side, object before, Side beforeSide)
    {
        var node = new JsonObject();
        foreach (var field in FieldPlan.AuthoredFields(type))
        {
            if (FieldPlan.IsRuntimeState(field))
            {
                continue;
            }

            try
            {
                if (Diff(field.FieldType, field.GetValue(value), side, field.GetValue(before), beforeSide) is { } written)
                {
                    node[field.Name] = written.Node;
                }
            }
            catch (ContentValueException ex)
            {
                // Puts the field's name in front, so a fault in a nested record arrives with its
                // full path.
                throw ex.Inside("." + field.Name);
            }
        }

        return node;
    }

    private JsonNode? Value(Type type, object? value, Side side)
    {
        if (value is null)
        {
            return null;
        }

        switch (ValueKinds.Of(type))
        {
            case ValueKind.Boolean:
                return JsonValue.Create((bool)value);
            case ValueKind.Integer:
                // A ulong above long.MaxValue would overflow in ToInt64, so that type is passed on
                // as it is.
                return value is ulong big ? JsonValue.Create(big) : JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case ValueKind.Real:
                // A float stays a float, so 0.1f is written as 0.1 and not with the digits it
                // gains as a double.
                return value switch
                {
                    float f => JsonValue.Create(f),
                    double d => JsonValue.Create(d),
                    _ => JsonValue.Create((decimal)value),
                };
            case ValueKind.Text:
                return JsonValue.Create((string)value);
            case ValueKind.Character:
                return JsonValue.Create(((char)value).ToString());
            case ValueKind.Enumeration:
                // Gives the member's name, a comma-separated list for combined flags, or the
                // number if no member matches.
                return JsonValue.Create(value.ToString());
            case ValueKind.Vector2:
            {
                var v = (Vector2)value;
                return Numbers(v.X, v.Y);
            }

            case ValueKind.Vector3:
            {
                var v = (Vector3)value;
                return Numbers(v.X, v.Y, v.Z);
            }

            case ValueKind.Vector4:
            {
                var v = (Vector4)value;
                return Numbers(v.X, v.Y, v.Z, v.W);
            }

            case ValueKind.Rotation:
                return Euler((Quaternion)value);
            case ValueKind.Colour:
                return Colour((Color)value);
            case ValueKind.Asset:
                return JsonValue.Create(library.AssetPathOf((Asset)value)
                    ?? throw new ContentValueException($"the asset '{((Asset)value).name}' was not loaded from the content folder"));
            case ValueKind.ObjectReference or ValueKind.ComponentReference:
                return Reference(type, value, side);
            case ValueKind.Array or ValueKind.List:
            {
                // Lists are not compared element by element: if one item differs, Diff writes the
                // entire list.
                var element = ValueKinds.Inner(type);
                var list = new JsonArray();
                var index = 0;
                foreach (var item in (IEnumerable)value)
                {
                    try
                    {
                        list.Add(Value(element, item, side));
                    }
                    catch (ContentValueException ex)
                    {
                        throw ex.Inside($"[{index}]");
                    }

                    index++;
                }

                return list;
            }

            case ValueKind.Nullable:
                // A nullable that holds a value is boxed as the plain inner value, so it can be
                // passed on unchanged.
                return Value(ValueKinds.Inner(type), value, side);
            case ValueKind.Record:
                // Fields equal to those of a new instance are left out. The new instance belongs
                // to no object, hence the empty Side; nonPublic admits a private parameterless
                // constructor.
                return RecordDiff(type, value, side, Activator.CreateInstance(type, nonPublic: true)!, new Side(null, []));
            default:
                throw new ContentValueException($"fields of type {type.Name} cannot be written");
        }
    }

    /// <summary>
    /// Names a target by path if it is in the side's own tree, or by template name if it is the
    /// root of a template. A child inside another template has no written form.
    /// </summary>
    private JsonNode Reference(Type type, object value, Side side)
    {
        var component = value as Component;
        var target = component?.gameObject ?? (GameObject)value;
        if (target.IsDestroyed)
        {
            throw new ContentValueException($"refers to '{target.name}', which has been destroyed");
        }

        var root = target.transform.root.gameObject;
        string? path = null;
        string? prefab = null;
        if (side.Roots.Any(r => ReferenceEquals(r, root)) && side.Holder is not null)
        {
            path = ObjectPaths.RelativePath(side.Holder, target, side.Roots);
        }
        else if (ReferenceEquals(root, target) && library.TemplateNameOf(target) is { } name)
        {
            prefab = name;
        }
        else
        {
            throw new ContentValueException($"refers to '{target.name}', which is neither in this file nor a template");
        }

        string? componentName = null;
        // The component is named only when a lookup by the field's type would find another one.
        // For a base-type field on an object with two derived components, the second needs its
        // type name.
        if (component is not null && !ReferenceEquals(target.GetComponent(type), component))
        {
            // Even the exact type finds a different component here, so a type name would lead the
            // reader to the wrong one.
            if (!ReferenceEquals(target.GetComponent(component.GetType()), component))
            {
                throw new ContentValueException($"refers to a second {component.GetType().Name} on '{target.name}', which a path cannot name");
            }

            componentName = library.Types.NameOf(component.GetType());
        }

        if (prefab is null && componentName is null)
        {
            // The short form, a bare string, is enough when a path alone finds the target.
            return JsonValue.Create(path)!;
        }

        var node = new JsonObject();
        if (path is not null)
        {
            node[ContentKeys.Path] = path;
        }
        else
        {
            node[ContentKeys.Prefab] = prefab;
        }

        if (componentName is not null)
        {
            node[ContentKeys.Component] = componentName;
        }

        return node;
    }

    private static JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values)
        {
            array.Add(JsonValue.Create(v));
        }

        return array;
    }

    /// <summary>Euler angles from -180 to 180, rounded so that authored whole degrees stay whole.</summary>
    private static JsonArray Euler(Quaternion rotation)
    {
        var e = Rotations.ToEuler(rotation);
        return Numbers(Tidy(e.X), Tidy(e.Y), Tidy(e.Z));

        static float Tidy(float degrees)
        {
            // Folds the upper half of the circle to negative angles: 270 becomes -90. Done before
            // rounding, so 359.9999 becomes about -0.0001 and then 0.
            var d = degrees > 180f ? degrees - 360f : degrees;
            var rounded = MathF.Round(d, 3);
            // -180 and 180 are the same turn and get one spelling. Negative zero equals 0f, so it
            // is also replaced and never shows as "-0".
            return rounded == -180f ? 180f : rounded == 0f ? 0f : rounded;
        }
    }

    /// <summary>Equal as written: a change too small to show in the written angles is no change.</summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => a == b || JsonNode.DeepEquals(Euler(a), Euler(b));

    private static JsonNode Colour(Color c)
    {
        // True if the channel is a whole number of 255ths. 0.5 gives 127.5, rounds to 128, and
        // 128/255 is not 0.5, so such a colour is written as four numbers and loses nothing.
        static bool Exact(float v) => v is >= 0f and <= 1f && MathF.Round(v * 255f) / 255f == v;
        return Exact(c.r) && Exact(c.g) && Exact(c.b) && Exact(c.a)
            ? JsonValue.Create(c.ToHex())
            : Numbers(c.r, c.g, c.b, c.a);
    }
}
