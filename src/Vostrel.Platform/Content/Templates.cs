using Vostrel.Platform.Core;

namespace Vostrel.Platform.Content;

/// <summary>
/// Object templates by resource path ("prefab/messageWindows/messageYesNoWnd"): each is a
/// builder that makes a fresh tree. Instances are named with the "(Clone)" suffix and their
/// components wake only once the whole tree is built, so builders set fields first.
/// </summary>
public static class Templates
{
    public const string CloneSuffix = "(Clone)";

    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string resourcePath, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Builders[resourcePath] = build;
    }

    public static bool Exists(string resourcePath) => Builders.ContainsKey(resourcePath);

    public static IEnumerable<string> Paths => Builders.Keys;

    /// <summary>Builds an instance under <paramref name="parent"/>; null (and a log line) for an unknown path.</summary>
    public static GameObject? Instantiate(string resourcePath, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!Builders.TryGetValue(resourcePath, out var build))
        {
            Log.Warning("Templates: no template " + resourcePath);
            return null;
        }
        using (new BuildScope())
        {
            GameObject root;
            try { root = build(); }
            catch (Exception e)
            {
                Log.Exception(e, "Templates: building " + resourcePath);
                return null;
            }
            if (!root.Name.EndsWith(CloneSuffix, StringComparison.Ordinal)) root.Name += CloneSuffix;
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            return root;
        }
    }

    /// <summary>Builds an instance and returns its component of the given type.</summary>
    public static T? Instantiate<T>(string resourcePath, Transform? parent = null) where T : class =>
        Instantiate(resourcePath, parent)?.GetComponent<T>();
}
