using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What a bomb's blast would do if the built-in player shot it: the characters it reaches, following the
/// chain through every bomb a blast sets off on the way.
/// </summary>
public sealed class BombChooser
{
    /// <summary>Extra distance kept between a blast's edge and a character that must not be shot.</summary>
    public const float InnocentMargin = 0.5f;

    private readonly List<GameObject> bombs = [];
    private readonly List<GameObject> reached = [];
    private readonly List<Collider> parts = [];

    /// <summary>What shooting <paramref name="bomb"/> would lead to.</summary>
    public readonly record struct Outcome(int VillainsKilled, bool HurtsInnocent)
    {
        /// <summary>A bomb worth shooting for its own sake: it kills, and spares everyone who must be spared.</summary>
        public bool IsIntendedKill => VillainsKilled > 0 && !HurtsInnocent;
    }

    /// <summary>The radius of the blast <paramref name="bomb"/> would set off, in world units.</summary>
    public static float BlastRadius(GameObject bomb)
    {
        var player = PlayerController.playerInstance;
        var template = bomb.GetComponent<BombScript>()?.explosivePrefab ?? player?.explosivePrefab;
        var sphere = template?.GetComponent<SphereCollider>();
        if (template is null || sphere is null)
        {
            return 0f;
        }

        var radius = LevelData.CurrentBlastRadius ?? sphere.radius;
        var scale = template.transform.localScale;
        return radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    /// <summary>The blast of <paramref name="bomb"/> and of every bomb it chains to, against the level's characters.</summary>
    public Outcome Judge(GameObject bomb, LeveManager loader)
    {
        CollectBombs(loader);
        reached.Clear();
        reached.Add(bomb);
        for (var i = 0; i < reached.Count; i++)
        {
            var from = reached[i];
            var radius = BlastRadius(from);
            foreach (var other in bombs)
            {
                if (!reached.Contains(other) && Reaches(from.transform.position, radius, other))
                {
                    reached.Add(other);
                }
            }
        }

        var killed = 0;
        var innocent = false;
        foreach (var character in loader.charcterList)
        {
            if (character is null || !character.activeInHierarchy || character.GetComponent<VillainController>() is not { state.isActive: true } villain)
            {
                continue;
            }

            var margin = villain.MustNotBeKilled ? InnocentMargin : 0f;
            var hit = false;
            foreach (var blast in reached)
            {
                hit |= Reaches(blast.transform.position, BlastRadius(blast) + margin, character);
            }

            if (hit && villain.MustNotBeKilled)
            {
                innocent = true;
            }
            else if (hit)
            {
                killed++;
            }
        }

        return new Outcome(killed, innocent);
    }

    private void CollectBombs(LeveManager loader)
    {
        bombs.Clear();
        var level = loader.LevelObject;
        if (level is null)
        {
            return;
        }

        foreach (var collider in level.GetComponentsInChildren<Collider>())
        {
            var o = collider.gameObject;
            if (o.CompareTag(Tags.Bomb) && o.activeInHierarchy && !bombs.Contains(o))
            {
                bombs.Add(o);
            }
        }
    }

    /// <summary>Whether a sphere at <paramref name="centre"/> touches any solid or trigger part of <paramref name="target"/>.</summary>
    private bool Reaches(Vector3 centre, float radius, GameObject target)
    {
        parts.Clear();
        parts.AddRange(target.GetComponentsInChildren<Collider>());
        foreach (var part in parts)
        {
            if (!part.enabled || !part.gameObject.activeInHierarchy)
            {
                continue;
            }

            var bounds = part.bounds;
            var nearest = Vector3.Clamp(centre, bounds.min, bounds.max);
            if (Vector3.Distance(nearest, centre) <= radius)
            {
                return true;
            }
        }

        return false;
    }
}
