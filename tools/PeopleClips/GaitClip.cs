using System.Globalization;
using System.Numerics;
using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// Writes a gait as an animation clip of the people's figure: every key solves both legs from where the
/// feet are (two-bone inverse kinematics in the side view), keeps a standing sole flat, and adds the
/// hips' bob and twist and the arms' swing. The leg's sizes are the figure's (People/Person).
/// </summary>
public static class GaitClip
{
    /// <summary>Hips' joint to knee, knee to ankle, ankle to sole, metres (the figure's Knee and Ankle offsets).</summary>
    public const float Thigh = 0.42f;

    public const float Shin = 0.40f;

    public const float AnkleHeight = 0.08f;

    /// <summary>The character's origin above the ground, and the hips' joints below the Hips object.</summary>
    public const float OriginHeight = 0.72f;

    public const float HipJointBelowHips = 0.02f;

    /// <summary>Keys per cycle: enough that the angles between keys keep a planted foot within a few millimetres.</summary>
    public const int Keys = 32;

    private const string Hips = "Hips";
    private const string Chest = "Hips/Spine/Chest";

    private static readonly (string Side, float Offset)[] Sides = [("L", 0f), ("R", 0.5f)];

    /// <summary>The clip's file text, in the content folder's layout.</summary>
    public static string Write(Gait gait)
    {
        ArgumentNullException.ThrowIfNull(gait);
        var tracks = new SortedDictionary<string, List<float[]>>(StringComparer.Ordinal);
        for (var k = 0; k <= Keys; k++)
        {
            var phase = (float)k / Keys;
            var time = phase * gait.Cycle;
            foreach (var (path, property, value) in Pose(gait, phase))
            {
                var key = path + "|" + property;
                if (!tracks.TryGetValue(key, out var keys))
                {
                    tracks[key] = keys = [];
                }

                keys.Add([time, value.X, value.Y, value.Z]);
            }
        }

        var text = new StringBuilder();
        text.Append("// ").Append(gait.Comment).Append('\n');
        text.Append("// Made by tools/PeopleClips from its gait table (drawn for ")
            .Append(Number(gait.Speed)).Append(" m/s); change the table and run it rather than editing these keys.\n");
        text.Append("{ \"length\": ").Append(Number(gait.Cycle)).Append(", \"loop\": true, \"tracks\": [");
        var first = true;
        foreach (var (key, keys) in tracks)
        {
            var split = key.Split('|');
            text.Append(first ? "\n" : ",\n");
            first = false;
            text.Append("  { \"path\": \"").Append(split[0]).Append("\", \"property\": \"").Append(split[1]).Append("\", \"keys\": [");
            for (var i = 0; i < keys.Count; i++)
            {
                text.Append(i == 0 ? string.Empty : ", ").Append('[').Append(string.Join(", ", keys[i].Select(Number))).Append(']');
            }

            text.Append("] }");
        }

        text.Append("\n] }\n");
        return ContentDocument.Parse(text.ToString()).Print();
    }

    /// <summary>The figure's pose at a phase of the cycle (0 to 1, the left foot landing at 0).</summary>
    public static IEnumerable<(string Path, string Property, Vector3 Value)> Pose(Gait gait, float phase)
    {
        ArgumentNullException.ThrowIfNull(gait);
        var hip = HipHeight(gait, phase);
        yield return (Hips, "localPosition", new Vector3(0f, hip - OriginHeight + HipJointBelowHips, 0f));
        var twist = gait.Twist * MathF.Sin(2f * MathF.PI * phase);
        yield return (Hips, "localEulerAngles", new Vector3(0f, twist, 0f));
        yield return ("Hips/Spine", "localEulerAngles", new Vector3(gait.Lean * 0.4f, -twist * 0.6f, 0f));
        yield return (Chest, "localEulerAngles", new Vector3(gait.Lean * 0.6f, -twist * 0.6f, 0f));
        foreach (var (side, offset) in Sides)
        {
            var legPhase = Wrap(phase + offset);
            var (ahead, height) = Ankle(gait, legPhase);
            var (hipPitch, kneePitch) = SolveLeg(ahead, height - hip);
            // A planted sole stays flat; a swinging foot points its toe down as it leaves and up as it lands.
            var swing = Swing(gait, legPhase);
            var toe = swing < 0f ? 0f : -18f * MathF.Sin(MathF.PI * swing) + (12f * (swing - 0.5f));
            var leg = "Hips/Hip" + side;
            yield return (leg, "localEulerAngles", new Vector3(hipPitch, -twist, 0f));
            yield return (leg + "/Knee", "localEulerAngles", new Vector3(kneePitch, 0f, 0f));
            yield return (leg + "/Knee/Ankle", "localEulerAngles", new Vector3(-(hipPitch + kneePitch) + toe, 0f, 0f));

            // Each arm swings with the other side's leg: forward (negative pitch) as that leg comes through.
            var swingArm = gait.ArmSwing * MathF.Cos(2f * MathF.PI * Wrap(legPhase + 0.5f));
            var roll = side == "L" ? -gait.ArmRoll : gait.ArmRoll;
            var shoulder = Chest + "/Shoulder" + side;
            yield return (shoulder, "localEulerAngles", new Vector3(gait.ArmPitch - swingArm, 0f, roll));
            var bend = gait.ElbowBend + (gait.ArmSwing > 0f ? 0.4f * MathF.Max(0f, swingArm) : 0f);
            yield return (shoulder + "/Elbow", "localEulerAngles", new Vector3(-bend, 0f, 0f));
        }
    }

    /// <summary>The hips' joints' height above the ground: highest as each foot passes under the body, lowest as the feet change over.</summary>
    public static float HipHeight(Gait gait, float phase)
    {
        ArgumentNullException.ThrowIfNull(gait);
        return gait.HipHeight + (gait.Bob * MathF.Cos(4f * MathF.PI * (phase - (gait.Stance / 2f))));
    }

    /// <summary>
    /// Where a foot's ankle is at a phase of its own cycle (0: it lands): metres ahead of the hips' joints
    /// and above the ground. On the ground it slides back at the gait's speed; in the air it swings forward
    /// and lifts.
    /// </summary>
    public static (float Ahead, float Height) Ankle(Gait gait, float phase)
    {
        ArgumentNullException.ThrowIfNull(gait);
        var reach = gait.Speed * gait.Cycle * gait.Stance / 2f;
        var swing = Swing(gait, phase);
        if (swing < 0f)
        {
            var along = phase / gait.Stance;
            return (reach - (2f * reach * along), AnkleHeight);
        }

        // Eased over the ground, not against the body: the foot leaves and lands at rest on the ground, so it
        // starts its swing still going back under the body and ends it going back again.
        var eased = 0.5f - (0.5f * MathF.Cos(MathF.PI * swing));
        var travel = gait.Speed * gait.Cycle * (1f - gait.Stance);
        var ahead = -reach + (((2f * reach) + travel) * eased) - (travel * swing);
        return (ahead, AnkleHeight + (gait.Lift * MathF.Sin(MathF.PI * swing)));
    }

    /// <summary>How far through its swing a foot is (0 to 1), or -1 while it stands.</summary>
    private static float Swing(Gait gait, float phase) =>
        phase < gait.Stance ? -1f : (phase - gait.Stance) / (1f - gait.Stance);

    /// <summary>Hip and knee pitch (degrees, the figure's convention: positive swings a limb back) putting the ankle at (ahead, below).</summary>
    public static (float Hip, float Knee) SolveLeg(float ahead, float up)
    {
        var reach = MathF.Sqrt((ahead * ahead) + (up * up));
        reach = Math.Clamp(reach, MathF.Abs(Thigh - Shin) + 0.01f, (Thigh + Shin) * 0.9995f);
        var toTarget = MathF.Atan2(ahead, -up);
        var atHip = MathF.Acos(Math.Clamp(((Thigh * Thigh) + (reach * reach) - (Shin * Shin)) / (2f * Thigh * reach), -1f, 1f));
        var atKnee = MathF.Acos(Math.Clamp(((Thigh * Thigh) + (Shin * Shin) - (reach * reach)) / (2f * Thigh * Shin), -1f, 1f));
        // The knee bends forwards: the thigh points further ahead than the line to the ankle.
        var thighAhead = toTarget + atHip;
        var flexion = MathF.PI - atKnee;
        return (-thighAhead * 180f / MathF.PI, flexion * 180f / MathF.PI);
    }

    private static float Wrap(float phase) => phase - MathF.Floor(phase);

    private static string Number(float value)
    {
        var rounded = MathF.Round(value, 3);
        return (rounded == 0f ? 0f : rounded).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
