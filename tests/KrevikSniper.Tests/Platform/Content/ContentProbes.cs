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
