/*
 * Keeps registered objects in a creation-ordered list, with a dictionary from object to slot so
 * that removal needs no search. Unregister leaves an empty slot, the Find methods skip such slots
 * and inactive objects, and Compact closes the gaps and rebuilds the dictionary once enough have
 * gathered.
 */
namespace RidgeHaul.Platform.Scenes;

/// <summary>Every live object of a world in creation order, for lookups by name, tag and type.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject?> objects = new();
    private readonly Dictionary<GameObject, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => index.Count;

    public void Register(GameObject obj)
    {
        index[obj] = objects.Count;
        objects.Add(obj);
    }

    public void Unregister(GameObject obj)
    {
        if (index.Remove(obj, out int i))
        {
            objects[i] = null;
            holes++;
            // Waits for more than 256 gaps that also fill over half the list: with 600 slots, 300
            // gaps are not enough and 301 are.
            if (holes > 256 && holes > objects.Count / 2)
            {
                Compact();
            }
        }
    }

    public GameObject? FindActive(Func<GameObject, bool> match)
    {
        foreach (GameObject? o in objects)
        {
            if (o is not null && o.ActiveInHierarchy && match(o))
            {
                return o;
            }
        }

        return null;
    }

    public List<GameObject> FindAllActive(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (GameObject? o in objects)
        {
            if (o is not null && o.ActiveInHierarchy && match(o))
            {
                list.Add(o);
            }
        }

        return list;
    }

    public T? FindComponent<T>()
        where T : Component
    {
        foreach (GameObject? o in objects)
        {
            // Only the object's activity is tested, so a component with Enabled set to false is
            // found too.
            if (o is not null && o.ActiveInHierarchy && o.GetComponent<T>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs lazily over the live list, so objects must not be created or destroyed during the walk,
    /// or its next step throws.
    /// </summary>
    public IEnumerable<GameObject> All()
    {
        foreach (GameObject? o in objects)
        {
            if (o is not null)
            {
                yield return o;
            }
        }
    }

    private void Compact()
    {
        objects.RemoveAll(static o => o is null);
        index.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            index[objects[i]!] = i;
        }

        holes = 0;
    }
}
