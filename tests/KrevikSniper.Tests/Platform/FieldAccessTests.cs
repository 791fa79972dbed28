/*
 * Checks that FieldAccess gives the same results before and after it changes from reflection to
 * compiled code. One test copies a template through Component.Instantiate, the others call
 * FieldAccess.Set and Get directly. The loops run past the thresholds that FieldAccess publishes,
 * so the same assertions cover both ways. Base, Derived and Pair supply the kinds of field that
 * need different treatment: inherited private ones, arrays, structs, references and delegates.
 */
using System.Numerics;
using System.Reflection;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

/// <summary>The compiled field code a template copy and the content reader use in place of reflection.</summary>
public sealed class FieldAccessTests
{
    private class Base : Component
    {
        /// <summary>
        /// Private and declared on the base, so a lookup of fields on Derived alone does not return
        /// it; the property below lets the tests set and read it.
        /// </summary>
        [SerializeField]
        private float baseSecret;
        public GameObject? baseTarget;

        public float BaseSecret
        {
            get => baseSecret;
            set => baseSecret = value;
        }
    }

    private sealed class Derived : Base
    {
        public Vector3[] points = [];
        public GameObject[] targets = [];
        public string[] names = [];
        public object? anything;
        public Pair pair;
        public Derived? self;
        public Action? callback;
    }

    /// <summary>
    /// A value type with a reference inside, so that a copy has to carry both the number and the
    /// object reference.
    /// </summary>
    private struct Pair
    {
        public int Count;
        public GameObject? Marker;
    }

    [Fact]
    public void A_copy_carries_inherited_private_fields_fresh_arrays_and_remapped_references()
    {
        using var host = new HeadlessHost();
        // Not under the template's root, so copies must keep pointing at this very object, while
        // references to root or child must move to their counterparts in the copy.
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("root");
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(template.transform);
        var source = template.AddComponent<Derived>();
        source.BaseSecret = 2.5f;
        source.baseTarget = child;
        source.points = [new Vector3(1, 2, 3), new Vector3(4, 5, 6)];
        source.targets = [child, outside];
        source.names = ["a", "b"];
        source.anything = child;
        source.pair = new Pair { Count = 3, Marker = outside };
        source.self = source;
        Action callback = () => { };
        source.callback = callback;

        // The first copies of a type go by reflection, later ones through compiled code: both must agree.
        for (var round = 0; round <= FieldAccess.CopiesBeforeCompiling + 1; round++)
        {
            CheckCopy(template, source, outside, callback);
        }
    }

    private static void CheckCopy(GameObject template, Derived source, GameObject outside, Action callback)
    {
        var copy = Component.Instantiate(template);
        var copied = copy.GetComponent<Derived>()!;
        var copyChild = copy.transform.Find("child")!.gameObject;

        Assert.Equal(2.5f, copied.BaseSecret);
        // A reference into the template has to land on the copy's own child; pointing at the
        // template's child would tie all copies to one object. The same is checked for array
        // elements, for a field typed as object and for the component's reference to itself.
        Assert.Same(copyChild, copied.baseTarget);
        Assert.Equal(source.points, copied.points);
        Assert.NotSame(source.points, copied.points);
        Assert.Equal([copyChild, outside], copied.targets);
        Assert.Equal(source.names, copied.names);
        Assert.NotSame(source.names, copied.names);
        Assert.Same(copyChild, copied.anything);
        Assert.Equal(3, copied.pair.Count);
        Assert.Same(outside, copied.pair.Marker);
        Assert.Same(copied, copied.self);
        Assert.Same(callback, copied.callback);

        // Writing to the copy's array must leave the source as it was. This also keeps the source
        // intact for the next round.
        copied.points[0] = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), source.points[0]);
    }

    /// <summary>
    /// Rows are field name, value to set and value expected back. Setting null on a value-type
    /// field gives its default, as reflection does: a zero Pair, and 0 for the float.
    /// </summary>
    public static TheoryData<string, object?, object?> Settings => new()
    {
        { nameof(Derived.anything), "text", "text" },
        { nameof(Derived.pair), new Pair { Count = 4 }, new Pair { Count = 4 } },
        { nameof(Derived.pair), null, default(Pair) },
        { "baseSecret", 1.5f, 1.5f },
        { "baseSecret", null, 0f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Setting_and_reading_a_field_behaves_as_reflection_does(string name, object? value, object? expected)
    {
        using var host = new HeadlessHost();
        var target = new GameObject("t").AddComponent<Derived>();
        // Starts from 9 and not from the default; otherwise a null that was ignored would look the
        // same as a null that reset the field to zero.
        target.BaseSecret = 9f;
        target.pair = new Pair { Count = 9 };
        // GetField on Derived doesn't return private fields of its base class, so baseSecret is
        // looked up on Base when the first search gives null.
        var field = typeof(Derived).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? typeof(Base).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var reflected = new GameObject("r").AddComponent<Derived>();
        reflected.BaseSecret = 9f;
        reflected.pair = new Pair { Count = 9 };

        // A second object set by plain reflection serves as the reference result beside the
        // expected value in the row.
        field.SetValue(reflected, value);

        // The first uses of a field go by reflection, later ones through compiled code: both must agree.
        for (var round = 0; round <= FieldAccess.UsesBeforeCompiling + 1; round++)
        {
            FieldAccess.Set(field, target, value);

            Assert.Equal(expected, FieldAccess.Get(field, target));
            Assert.Equal(field.GetValue(reflected), FieldAccess.Get(field, target));
        }
    }

    [Fact]
    public void A_field_of_a_boxed_struct_is_changed_inside_the_box()
    {
        // Held as object so that Set receives the box itself. Writing to an unboxed copy would
        // leave Count unchanged and the cast below would show the old number. Count starts at 1
        // and the first value written is 0, so each round has a real change to detect.
        object boxed = new Pair { Count = 1 };
        var field = typeof(Pair).GetField(nameof(Pair.Count))!;

        for (var value = 0; value <= FieldAccess.UsesBeforeCompiling + 1; value++)
        {
            FieldAccess.Set(field, boxed, value);

            Assert.Equal(value, ((Pair)boxed).Count);
            Assert.Equal(value, FieldAccess.Get(field, boxed));
        }
    }
}
