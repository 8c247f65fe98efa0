using System.Collections;
using System.Globalization;
using Extension;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// The gallery window: this week's houses of the current style in three tabs, a page of up to
/// nine cards at a time as the list is scrolled, each page leaving out the houses already shown,
/// and the time left in the contest week by the server's clock.
/// </summary>
public sealed class GalleryController : CloseWindow
{
    public const string WindowName = "Gallery";
    public const string CellTemplatePath = "prefab/Gallery/GalleryCell";

    /// <summary>The pixels this window's house pictures may take in all; a cell gives its share back when it goes.</summary>
    public PictureScreen Pictures { get; } = new("gallery", ImageClass.ScreenPixels);

    public ScrollRect? _scroll;
    public string _galleryCellPrefab = CellTemplatePath;
    public Text? _timerText;
    public List<Button> _closeButtons = new();
    public List<Text> _titleText = new();
    public RectTransform? _timerLine;
    public GalleryTabBtnGroup? _tabsGroup;
    public Animator? _addConstructionAnimator;
    public List<GalleryCell> newCells = new();
    public Transform? _closeBtn;

    /// <summary>The back key is the window's close button, not its post button.</summary>
    public override Button? BackKeyButton => _closeButtons.Count > 1 ? _closeButtons[1] : null;
    public bool _userWeekActive;
    public TimeSpan currentTime = TimeSpan.Zero;
    public List<GalleryCell> _cells = new();
    public bool loadingProcess;
    public Gallery.TabType _tabType = Gallery.TabType.empty;
    public Gallery.TabType _needFirstTab = Gallery.TabType.time;
    public IDisposable? _request;

    private IDisposable? _clockRequest;
    private IDisposable? _activeRequest;
    private systemWindow? _noInternet;

    // Set when a load brought no new card: the list's own relayout and its bounce at the end must
    // not ask again and again; a later scroll of the player's may, after a short rest.
    public const float QuietSeconds = 2f;
    private float? _waitScrollFrom;
    private float _quietUntil;

    // An empty list after a failed first load would read as a week without houses; the player is told instead, once.
    private bool _lastLoadFailed;
    private bool _errorShown;

    /// <summary>How many no-connection windows this window has opened (one at a time, however often the list is scrolled).</summary>
    public int NoInternetShown { get; private set; }

    protected override void Awake()
    {
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        if (_closeButtons.Count > 0) _closeButtons[0].OnClick.AddListener(AddToGallery);
        if (_closeButtons.Count > 1) _closeButtons[1].OnClick.AddListener(Close);
        _clockRequest = Gallery.GetCurrentTime(reply =>
        {
            _clockRequest = null;
            if (DateTime.TryParse(reply, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var server))
                currentTime = Time.UtcNow - server;
        });
        if (_tabsGroup != null) _tabsGroup.OnChange += OnChangeTab;
        Gallery.Error.Subscribe(OnGalleryError);
        _scroll?.OnValueChanged.AddListener(_ => LoadNewCellIfCan());
    }

    public void OpenTab(Gallery.TabType tabType) => _needFirstTab = tabType;

    protected override void Start()
    {
        var first = _needFirstTab == Gallery.TabType.empty ? Gallery.TabType.time : _needFirstTab;
        _tabsGroup?.Ini((int)first);
        foreach (var title in _titleText) title.Content = "gallry".Localize();
        CheckUserSendAtWeek();
    }

    protected override void Update()
    {
        var now = Time.UtcNow;
        if (_timerText != null) _timerText.Content = TimeToEnd(now, currentTime);
        if (_timerLine != null) _timerLine.LocalScale = new System.Numerics.Vector3(TimerProc(now, currentTime), 1, 0);
    }

    protected override void OnDestroy()
    {
        _request?.Dispose();
        _clockRequest?.Dispose();
        _activeRequest?.Dispose();
        if (_tabsGroup != null) _tabsGroup.OnChange -= OnChangeTab;
        Gallery.Error.Unsubscribe(OnGalleryError);
        base.OnDestroy();
    }

    public void CheckUserSendAtWeek()
    {
        _activeRequest = Gallery.GetUserActive(Gallery.StyleName, reply =>
        {
            _activeRequest = null;
            _userWeekActive = Gallery.RecognizGetUserActive(reply);
            if (!_userWeekActive) _addConstructionAnimator?.SetBool("Anim", true);
        });
    }

    public void OnChangeTab(GalleryTabBtn button, Gallery.TabType tabType)
    {
        if (tabType == _tabType) return;
        _tabType = tabType;
        foreach (var cell in _cells.Concat(newCells)) Destroy(cell.GameObject);
        _request?.Dispose();
        _request = null;
        _cells.Clear();
        newCells.Clear();
        _waitScrollFrom = null;
        _lastLoadFailed = false;
        // The aborted load will never answer; without this the new tab could never load a second page.
        loadingProcess = false;
        GalleryLoadProcess.Hide();
        LoadNewCells();
    }

    public void LoadNewCells()
    {
        if (!Gallery.CanReach)
        {
            ShowNoInternet();
            return;
        }
        if (_cells.Count == 0 && _closeBtn != null) GalleryLoadProcess.Show(_closeBtn);
        loadingProcess = true;
        var ids = _cells.Where(c => c.Data != null).Select(c => c.Data!.ID).ToArray();
        var style = Gallery.StyleName;
        _request = Gallery.GetGalleryCount(ids, style, _tabType == Gallery.TabType.my, countReply =>
        {
            if (_cells.Count == 0) GalleryLoadProcess.Hide();
            if (!Gallery.RecognizeGetConstructionsCount(countReply, out var count))
            {
                loadingProcess = false;
                ReadFailed(countReply);
                WaitForScroll();
                return;
            }
            newCells = new List<GalleryCell>();
            for (var i = 0; i < Math.Min(count, Gallery.PageSize); i++)
            {
                var cell = CreateCell();
                if (cell != null) newCells.Add(cell);
            }
            _request = Gallery.GetConstructions(ids, _tabType, style, pageReply =>
            {
                _request = null;
                var read = Gallery.RecognizeGetConstructions(pageReply, out var houses);
                _lastLoadFailed = !read;
                if (!read) ReadFailed(pageReply);
                if (!read || houses.Count == 0) WaitForScroll();
                if (read)
                {
                    while (newCells.Count > houses.Count)
                    {
                        Destroy(newCells[^1].GameObject);
                        newCells.RemoveAt(newCells.Count - 1);
                    }
                    for (var i = 0; i < newCells.Count; i++) newCells[i].Data = houses[i];
                    _cells.AddRange(newCells);
                }
                else
                {
                    foreach (var cell in newCells) Destroy(cell.GameObject);
                }
                newCells = new List<GalleryCell>();
                loadingProcess = false;
                if (read && houses.Count > 0) Log.Info("Gallery: tab " + _tabType + " shows " + _cells.Count + " houses");
            });
        });
    }

    /// <summary>Asks for the next page once less than one and a half screens of list remain below the view.</summary>
    public void LoadNewCellIfCan()
    {
        var content = _scroll?.Content;
        var viewport = _scroll?.Viewport ?? _scroll?.Transform as RectTransform;
        if (content == null || viewport == null || loadingProcess) return;
        if (_waitScrollFrom is { } from && (content.AnchoredPosition.Y == from || Time.RealtimeSinceStartup < _quietUntil)) return;
        _waitScrollFrom = null;
        if (content.AnchoredPosition.Y > content.SizeDelta.Y - 1.5f * viewport.Size.Y)
        {
            Log.Info("uniRx");
            LoadNewCells();
        }
    }

    private void OnGalleryError()
    {
        if (!_lastLoadFailed || _errorShown || _cells.Count > 0 || !IsAlive) return;
        _errorShown = true;
        GalleryLoadProcess.ShowError();
    }

    /// <summary>What the error window says when the gallery answered with something that cannot be read.</summary>
    public const string UnreadableTerm = "GalleryReplyUnreadable";

    private void ReadFailed(string reply)
    {
        _lastLoadFailed = true;
        // "NULL" is the server's own word for nothing there: an empty week, not a fault.
        if (reply != "NULL" && _cells.Count == 0 && !_errorShown) StartTask(TellUnreadable());
    }

    // A transport failure is announced on the gallery's error event within a frame and gets the
    // connection error's words; what is left is a reply that came and could not be read.
    private IEnumerator TellUnreadable()
    {
        yield return null;
        yield return null;
        if (_errorShown || _cells.Count > 0) yield break;
        _errorShown = true;
        GalleryLoadProcess.ShowError(UnreadableTerm);
    }

    private void WaitForScroll()
    {
        _waitScrollFrom = _scroll?.Content?.AnchoredPosition.Y;
        _quietUntil = Time.RealtimeSinceStartup + QuietSeconds;
    }

    public GalleryCell? AddCellImmediately(ConstructionData data)
    {
        var cell = CreateCell();
        if (cell == null) return null;
        cell.Data = data;
        _cells.Add(cell);
        return cell;
    }

    public void Close()
    {
        // The first page's loading picture stands beside the window, not in it: it goes with the window.
        if (loadingProcess && _cells.Count == 0) GalleryLoadProcess.Hide();
        _request?.Dispose();
        _request = null;
        Log.Info("Gallery: window closed");
        Destroy(GameObject);
    }

    public void AddToGallery()
    {
        SaveGalleryAnimation.AnimationOn.Register();
        Close();
    }

    private GalleryCell? CreateCell()
    {
        var parent = _scroll?.Content;
        if (parent == null) return null;
        var cell = TemplateStore.Instantiate<GalleryCell>(_galleryCellPrefab, parent);
        if (cell == null) return null;
        cell.GameObject.SetActive(true);
        var k = GetComponent<SetAdaptiveGalleryWindow>()?.CellScale ?? 1f;
        cell.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1);
        return cell;
    }

    // Scrolling with no network fires on every wheel notch; one notice at a time is enough.
    private void ShowNoInternet()
    {
        if (_noInternet != null && _noInternet.IsAlive) return;
        _noInternet = windowsControllers.Instance?.createSystemWindow(Transform.Root);
        NoInternetShown++;
    }

    // ---- the countdown ----

    /// <summary>The time left in the contest week by the server's clock; never below zero.</summary>
    public static TimeSpan Remaining(DateTime utcNow, TimeSpan serverOffset)
    {
        var left = ContestWeek.Current(utcNow).End - utcNow + serverOffset;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    /// <summary>Days (and hours) while more than a day is left, else hours and minutes, and in the last hour minutes and seconds.</summary>
    public static string TimeToEnd(DateTime utcNow, TimeSpan serverOffset)
    {
        var left = Remaining(utcNow, serverOffset);
        var text = "";
        if (left.Days > 0) text += Part(left.Days, "daysMinimal");
        if (left.Hours > 0) text += Part(left.Hours, "hoursMinimal");
        if (left.Days <= 0) text += Part(left.Minutes, "minutesMinimal");
        if (left.Days <= 0 && left.Hours <= 0) text += Part(left.Seconds, "secondsMinimal");
        return text;
    }

    /// <summary>The part of the week still left, 0 to 1.</summary>
    public static float TimerProc(DateTime utcNow, TimeSpan serverOffset)
    {
        var week = ContestWeek.Current(utcNow);
        var whole = (week.End - week.Start + serverOffset).Ticks;
        if (whole <= 0) return 0;
        return Math.Clamp((float)((double)Remaining(utcNow, serverOffset).Ticks / whole), 0f, 1f);
    }

    private static string Part(int value, string unit) => value.ToString(CultureInfo.InvariantCulture) + " " + unit.Localize() + " ";
}
