namespace Vostrel.Game.Foundation.Links;

/// <summary>The game's link table: per key, the link for each mobile platform.</summary>
[Serializable]
public class Urls
{
    public URl[] _urls = [];

#pragma warning disable CS8981 // the link table's key names are lower case by design
    public enum keys
    {
        Game = 0,
    }
#pragma warning restore CS8981

    public URl[] All
    {
        get => _urls;
        set => _urls = value ?? [];
    }

    /// <summary>The Android link of the first record with the key; null when none has it.</summary>
    public string? Get(keys key)
    {
        foreach (var url in _urls)
            if (url.key == key) return url.Andval;
        return null;
    }

    /// <summary>Replaces the first record with the same key; an unknown key changes nothing.</summary>
    public void Set(URl rec)
    {
        for (var i = 0; i < _urls.Length; i++)
        {
            if (_urls[i].key != rec.key) continue;
            _urls[i] = rec;
            return;
        }
    }

    [Serializable]
    public struct URl
    {
        public keys key;
        public string Andval;
        public string IOSval;
    }
}
