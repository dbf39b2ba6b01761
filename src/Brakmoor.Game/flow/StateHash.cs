using System.Numerics;

namespace Brakmoor.Game;

/// <summary>One object's share of a state hash: where it is in the scenes, and the hash of its state.</summary>
public readonly record struct ObjectState(string Path, ulong Hash);

/// <summary>
/// A hash of the world's state: every object of every loaded scene in hierarchy order, with its name, whether it is
/// switched on, its tag, layer and local transform, and what the game keeps for it (the player's health, rounds and
/// reload, a soldier's health and death, an objective's zone time and whether it is done, the sequencer's step), and
/// the flag score. Two runs that hash alike frame by frame played the same game; where they part, the objects'
/// own hashes name what differs first. Floats are hashed by their bits, so the least difference shows.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The world's hash; with <paramref name="objects"/>, also each object's own (slower: it names them).</summary>
    public static ulong Of(World world, List<ObjectState>? objects = null)
    {
        objects?.Clear();
        ulong total = Offset;
        Mix(ref total, ObjectiveMission.Score);
        var scenes = world.Scenes.LoadedScenes;
        bool persistentListed = false;
        for (int i = 0; i < scenes.Count; i++)
        {
            persistentListed |= scenes[i] == world.Scenes.PersistentScene;
            HashScene(scenes[i], ref total, objects);
        }
        if (!persistentListed) HashScene(world.Scenes.PersistentScene, ref total, objects);
        return total;
    }

    private static void HashScene(Scene scene, ref ulong total, List<ObjectState>? objects)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) HashObject(roots[i], i, ref total, objects, objects != null ? scene.Name : null);
    }

    private static void HashObject(GameObject go, int index, ref ulong total, List<ObjectState>? objects, string? parentPath)
    {
        if (go.IsDestroyed) return;
        string? path = parentPath != null ? $"{parentPath}/{go.Name}[{index}]" : null;
        ulong h = Offset;
        Mix(ref h, go.Name);
        Mix(ref h, go.ActiveSelf ? 1 : 0);
        Mix(ref h, go.Tag);
        Mix(ref h, go.Layer);
        var t = go.Transform;
        Mix(ref h, t.LocalPosition);
        var q = t.LocalRotation;
        Mix(ref h, new Vector4(q.X, q.Y, q.Z, q.W));
        Mix(ref h, t.LocalScale);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) MixComponent(ref h, components[i]);
        Mix(ref total, h);
        objects?.Add(new ObjectState(path!, h));
        for (int i = 0; i < t.ChildCount; i++) HashObject(t.GetChild(i).GameObject, i, ref total, objects, path);
    }

    private static void MixComponent(ref ulong h, Component c)
    {
        if (c.IsDestroyed) return;
        switch (c)
        {
            case PlayerShooting p:
                Mix(ref h, p.Health);
                Mix(ref h, p.CurrentAmmo);
                Mix(ref h, p.IsReloading ? 1 : 0);
                Mix(ref h, p.IsDead ? 1 : 0);
                break;
            case EnemyController e:
                Mix(ref h, e.Health);
                Mix(ref h, e.IsDead ? 1 : 0);
                break;
            case AllyController a:
                Mix(ref h, a.Health);
                Mix(ref h, a.IsDead ? 1 : 0);
                break;
            case ObjectiveMission o:
                Mix(ref h, o.ZoneTime);
                Mix(ref h, o.Enabled ? 1 : 0);
                break;
            case MissionOnScene m:
                Mix(ref h, m.CurrentStep);
                break;
        }
    }

    private static void Mix(ref ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (v >> (i * 8)) & 0xff;
            h *= Prime;
        }
    }

    private static void Mix(ref ulong h, int v) => Mix(ref h, (ulong)(uint)v);

    private static void Mix(ref ulong h, float v) => Mix(ref h, (ulong)BitConverter.SingleToUInt32Bits(v));

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    private static void Mix(ref ulong h, Vector4 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
        Mix(ref h, v.W);
    }

    private static void Mix(ref ulong h, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            h ^= s[i];
            h *= Prime;
        }
    }
}
