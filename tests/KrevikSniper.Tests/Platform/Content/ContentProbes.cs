using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public enum ProbeMood
{
    Calm,
    Alert,
}

/// <summary>A stop on a route: a plain record inside a component, copied by value.</summary>
[Serializable]
public sealed class ProbeStop
{
    public Vector3 point;
    public float wait = 1f;

    [RuntimeState]
    public bool reached;
    public GameObject? marker;
}

/// <summary>A component carrying one field of every kind of value content sets.</summary>
public sealed class Probe : Component
{
    public int count;
    public float speed = 2f;
    public bool flag;
    public string label = string.Empty;
    public ProbeMood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.white;
    public GameObject? target;
    public Transform? pivot;
    public Probe? partner;
    public Rigidbody? body;
    public GameObject? spawn;
    public TextAsset? notes;
    public GameObject[] group = [];
    public List<int> numbers = [];
    public List<ProbeStop> route = [];
    public ProbeStop stop = new();

    [RuntimeState]
    public int timesHit;

    [SerializeField]
    private int secret;

    public int Secret
    {
        get => secret;
        set => secret = value;
    }
}

/// <summary>A component with a delayed call named in content and a check of its own values.</summary>
public sealed class TimedProbe : Component, IContentChecked
{
    [MethodName(OwnComponent = true)]
    public string delayedCall = string.Empty;

    public float delay;

    public int Rung { get; private set; }

    public void Ring() => Rung++;

    public void CheckContent(ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (delay < 0f)
        {
            file.Error(gameObject, file.FieldLabel(this, nameof(delay)), $"is {delay}: a delay is never negative");
        }
    }
}

/// <summary>A rule another assembly brings: found because the library takes components from this assembly.</summary>
public sealed class ForbiddenLabelRule : ComponentRule<Probe>
{
    protected override void Check(Probe component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        if (component.label == "forbidden")
        {
            file.Warning(component.gameObject, file.FieldLabel(component, nameof(Probe.label)), "this label is kept for the test rule");
        }
    }
}
