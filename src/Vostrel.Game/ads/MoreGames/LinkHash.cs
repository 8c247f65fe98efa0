namespace MoreGames;

/// <summary>
/// The fixed hash that names cached pictures after their links: two interleaved times-33 XOR
/// hashes, so a name stays the same across runs (the runtime's own string hash does not).
/// </summary>
public static class LinkHash
{
    public static int Of(string link)
    {
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            for (var i = 0; i < link.Length && link[i] != '\0'; i++)
            {
                if (i % 2 == 0) h1 = (h1 * 33) ^ link[i];
                else h2 = (h2 * 33) ^ link[i];
            }
            return h1 + h2 * 1566083941;
        }
    }
}
