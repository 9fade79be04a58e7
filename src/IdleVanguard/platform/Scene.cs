using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Scene-wide operations on the current world: finding, removal, cloning and scene loading.</summary>
public static class Scene
{
    static World W => World.Current;

    /// <summary>First active object with this name in scene order ("a/b" finds child b of an active a).</summary>
    public static GameObject? Find(string name) => W.Find(name);
    public static GameObject? FindWithTag(string tag) => W.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => W.FindGameObjectsWithTag(tag);
    /// <summary>Fills the list with the active objects with the tag, in scene order, and returns their count: no garbage.</summary>
    public static int FindGameObjectsWithTag(string tag, List<GameObject> results) => W.FindGameObjectsWithTag(tag, results);
    /// <summary>The component of type <typeparamref name="T"/> on the first active object with this name, or null.</summary>
    public static T? Find<T>(string name) where T : class => W.Find(name)?.GetComponent<T>();

    /// <summary>Calls <paramref name="action"/> with the <typeparamref name="T"/> component of every active object
    /// with the tag, in scene order; objects without one are passed over. Makes no garbage of its own.</summary>
    public static void ForEachWithTag<T>(string tag, Action<T> action) where T : class => W.ForEachWithTag(tag, action);

    public static T? FindObjectOfType<T>() where T : class { var all = W.FindObjectsOfType<T>(); return all.Length > 0 ? all[0] : null; }
    public static T[] FindObjectsOfType<T>() where T : class => W.FindObjectsOfType<T>();

    /// <summary>Removes the object (and its children) at the end of the frame, or once <paramref name="delay"/> seconds of frame time have passed.</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.QueueDestroy(obj, delay);
    }

    /// <summary>Removes just this component from its object, at the end of the frame or after the delay.
    /// (An object removes itself with Destroy(GameObject).)</summary>
    public static void Destroy(Component? component, float delay = 0)
    {
        if (component == null || component.IsDestroyed) return;
        component.GameObject.World.QueueDestroy(component, delay);
    }

    /// <summary>The object's root survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => World.MarkSurvivor(obj);

    public static void LoadScene(string name) => W.LoadScene(name);

    public static string? CurrentName => W.SceneName;

    /// <summary>Builds the template and places the clone at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public static GameObject Instantiate(Template t, Vector3 position, Quaternion rotation, GameObject? parent = null) =>
        W.Instantiate(t, parent, worldPositionStays: false, placed: true, position, rotation);

    /// <summary>Builds the template under <paramref name="parent"/>: keeping the template's local values,
    /// or with <paramref name="worldPositionStays"/> keeping its values as world values.</summary>
    public static GameObject Instantiate(Template t, GameObject? parent = null, bool worldPositionStays = false) =>
        W.Instantiate(t, parent, worldPositionStays);
}
