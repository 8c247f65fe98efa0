using Vostrel.Game;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace MoreGames;

/// <summary>The last three promoted games, newest first, stored under "moreGameImgQueue".</summary>
public static class MoreGamesQueue
{
    public const int MAX_COUNT_URLS = 3;

    private static SaveData? _data;

    public static event Action<SaveData.Data>? OnAddNewImg;

    /// <summary>The queue, read from the preference on first use.</summary>
    public static SaveData Queue => _data ??= SaveData.Load();

    public sealed class SaveData
    {
        public const string playerPrefsName = "moreGameImgQueue";

        public Data[] apps = Empty();

        public sealed class Data
        {
            public string url = "";
            public string nameApp = "";

            public bool IsEmpty => string.IsNullOrEmpty(url);
        }

        public IReadOnlyList<Data> Apps => apps;

        /// <summary>The newest entry, or an empty one.</summary>
        public Data LastUrl => apps.Length > 0 ? apps[0] : new Data();

        /// <summary>
        /// Puts a promotion first and returns the entry it pushed out (empty when none). A promotion
        /// already first changes nothing.
        /// </summary>
        public Data AddNew(string nameApp, string url)
        {
            var found = Array.FindIndex(apps, a => a.url == url);
            if (found == 0) return new Data();
            Data pushed;
            int from;
            if (found > 0)
            {
                pushed = new Data();
                from = found;
            }
            else
            {
                pushed = apps[MAX_COUNT_URLS - 1];
                from = MAX_COUNT_URLS - 1;
            }
            for (var i = from; i > 0; i--) apps[i] = apps[i - 1];
            apps[0] = new Data { url = url, nameApp = nameApp };
            Save();
            OnAddNewImg?.Invoke(apps[0]);
            return pushed;
        }

        public void Save() => Prefs.SetString(playerPrefsName, JsonRecord.ToJson(new Stored { apps = apps }));

        /// <summary>
        /// The stored queue. Other than three entries (a damaged or foreign record) is cut or padded
        /// to three, so the queue always has its fixed shape.
        /// </summary>
        public static SaveData Load()
        {
            var result = new SaveData();
            var text = Prefs.GetString(playerPrefsName);
            if (string.IsNullOrEmpty(text)) return result;
            var parsed = JsonRecord.FromJson<Stored>(text);
            if (!parsed.Ok || parsed.Value?.apps == null)
            {
                Log.Warning("MoreGames: stored queue unreadable (" + parsed.Error + "); starting empty");
                return result;
            }
            var stored = parsed.Value.apps;
            for (var i = 0; i < MAX_COUNT_URLS && i < stored.Length; i++)
                result.apps[i] = new Data { url = stored[i]?.url ?? "", nameApp = stored[i]?.nameApp ?? "" };
            return result;
        }

        private static Data[] Empty() => Enumerable.Range(0, MAX_COUNT_URLS).Select(_ => new Data()).ToArray();

        private sealed class Stored
        {
            public Data[] apps = [];
        }
    }
}
