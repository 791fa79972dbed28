using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The joints of a people's figure (People/Person) by name, found once, with their rest turns.</summary>
public sealed class FigureJoints
{
    public const int Hips = 0;
    public const int Spine = 1;
    public const int Chest = 2;
    public const int Neck = 3;
    public const int Skull = 4;
    public const int ShoulderL = 5;
    public const int ElbowL = 6;
    public const int WristL = 7;
    public const int ShoulderR = 8;
    public const int ElbowR = 9;
    public const int WristR = 10;
    public const int HipL = 11;
    public const int KneeL = 12;
    public const int AnkleL = 13;
    public const int HipR = 14;
    public const int KneeR = 15;
    public const int AnkleR = 16;

    /// <summary>Paths below the figure, in the order of the indices above.</summary>
    public static readonly string[] Paths =
    [
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Skull",
        "Hips/Spine/Chest/ShoulderL", "Hips/Spine/Chest/ShoulderL/Elbow", "Hips/Spine/Chest/ShoulderL/Elbow/Wrist",
        "Hips/Spine/Chest/ShoulderR", "Hips/Spine/Chest/ShoulderR/Elbow", "Hips/Spine/Chest/ShoulderR/Elbow/Wrist",
        "Hips/HipL", "Hips/HipL/Knee", "Hips/HipL/Knee/Ankle", "Hips/HipR", "Hips/HipR/Knee", "Hips/HipR/Knee/Ankle",
    ];

    private readonly Transform?[] joints;

    public FigureJoints(Transform figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        Figure = figure;
        joints = new Transform?[Paths.Length];
        for (var i = 0; i < Paths.Length; i++)
        {
            joints[i] = figure.Find(Paths[i]);
        }
    }

    public Transform Figure { get; }

    /// <summary>Whether every joint was found (a figure built from People/Person).</summary>
    public bool Complete => Array.TrueForAll(joints, j => j is not null);

    public Transform? this[int joint] => joints[joint];

    /// <summary>The joints' turns now, to keep as the rest pose.</summary>
    public Quaternion[] LocalRotations()
    {
        var turns = new Quaternion[joints.Length];
        for (var i = 0; i < joints.Length; i++)
        {
            turns[i] = joints[i]?.localRotation ?? Quaternion.Identity;
        }

        return turns;
    }
}
