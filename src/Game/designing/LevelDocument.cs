using System.Globalization;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Reading and writing the entries of a level object's document the way a person writes them: vectors of
/// numbers with at most two decimals, component entries found by their type, names kept unique.
/// </summary>
public static class LevelDocument
{
    public const string Children = "children";
    public const string Components = "components";
    public const string Position = "position";
    public const string Rotation = "rotation";
    public const string Name = "name";
    public const string Prefab = "prefab";
    public const string Active = "active";

    /// <summary>The text of a new level object: a description, a mission to write, no characters yet.</summary>
    public static string NewLevelText(int levelType) =>
        "// A new level: place characters and props with the editor (--edit), then write the mission.\n"
        + "{\n"
        + (levelType == 1 ? "  \"position\": [5.28, 0, 48.88], \"rotation\": [0, -135, 0],\n" : string.Empty)
        + "  \"components\": [\n"
        + $"    {{ \"LevelData\": {{ \"villainCount\": 0, \"levelType\": {levelType.ToString(CultureInfo.InvariantCulture)} }} }},\n"
        + "    { \"LevelMission\": { \"caption\": \"NEW LEVEL\", \"line\": \"Write what the player has to do.\" } }\n"
        + "  ],\n"
        + "  \"children\": []\n"
        + "}\n";

    /// <summary>The document's root object entry.</summary>
    public static DocObject Root(ContentDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        return document.Root as DocObject ?? throw new InvalidOperationException("A level object's file is one object.");
    }

    /// <summary>The entry's list of children (made when <paramref name="make"/> and there is none).</summary>
    public static DocArray? ChildList(DocObject entry, bool make)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry[Children] is DocArray list)
        {
            return list;
        }

        if (!make)
        {
            return null;
        }

        list = new DocArray();
        entry.Set(Children, list);
        return list;
    }

    /// <summary>The field object of the entry's first component of <paramref name="type"/> (made when <paramref name="make"/>).</summary>
    public static DocObject? ComponentFields(DocObject entry, string type, bool make)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var list = entry[Components] as DocArray;
        if (list is not null)
        {
            foreach (var item in list.Entries)
            {
                if (item.Value is DocObject { Entries.Count: 1 } component && component.Entries[0].Key == type && component.Entries[0].Value is DocObject fields)
                {
                    return fields;
                }
            }
        }

        if (!make)
        {
            return null;
        }

        if (list is null)
        {
            list = new DocArray();
            entry.Set(Components, list);
        }

        var made = new DocObject();
        var wrapper = new DocObject();
        wrapper.Set(type, made);
        list.Add(wrapper);
        return made;
    }

    /// <summary>The entry's name: its "name", else its template's root name, else the default object name.</summary>
    public static string NameOf(DocObject entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if ((entry[Name] as DocValue)?.Text is { } name)
        {
            return name;
        }

        if ((entry[Prefab] as DocValue)?.Text is { } prefab)
        {
            return prefab[(prefab.LastIndexOf('/') + 1)..];
        }

        return "GameObject";
    }

    /// <summary>A vector written under <paramref name="key"/>, or null.</summary>
    public static Vector3? ReadVector(DocObject entry, string key)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry[key] is not DocArray { Count: 3 } array)
        {
            return null;
        }

        var values = new float[3];
        for (var i = 0; i < 3; i++)
        {
            if (array[i] is not DocValue value || !float.TryParse(value.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>Writes a vector under <paramref name="key"/> (in the entry's place when it has one), to two decimals.</summary>
    public static void WriteVector(DocObject entry, string key, Vector3 value)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var array = new DocArray();
        array.Add(Number(value.X));
        array.Add(Number(value.Y));
        array.Add(Number(value.Z));
        entry.Set(key, array);
    }

    /// <summary>A number as a person writes it: at most two decimals, no trailing zeros, no "-0".</summary>
    public static DocValue Number(float value)
    {
        var rounded = Math.Round(value, 2, MidpointRounding.AwayFromZero);
        if (rounded == 0)
        {
            rounded = 0;
        }

        return new DocValue(rounded.ToString("0.##", CultureInfo.InvariantCulture));
    }

    /// <summary>A list of names as strings.</summary>
    public static DocArray Names(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var array = new DocArray();
        foreach (var name in names)
        {
            array.Add(DocValue.Of(name));
        }

        return array;
    }

    /// <summary><paramref name="wanted"/> when no sibling has it, else the first of wanted2, wanted3, … that is free.</summary>
    public static string UniqueName(IEnumerable<string> taken, string wanted)
    {
        ArgumentNullException.ThrowIfNull(taken);
        ArgumentNullException.ThrowIfNull(wanted);
        var names = taken.ToHashSet(StringComparer.Ordinal);
        if (!names.Contains(wanted))
        {
            return wanted;
        }

        var stem = wanted.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        for (var n = 2; ; n++)
        {
            var name = stem + n.ToString(CultureInfo.InvariantCulture);
            if (!names.Contains(name))
            {
                return name;
            }
        }
    }
}
